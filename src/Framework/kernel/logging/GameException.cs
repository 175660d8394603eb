/*
 * Gives framework failures a type of their own to catch; the linked list and list dictionary throw
 * it directly, without the "QZ_" prefix that ToEx adds.
 */
namespace Tessel.Framework.Kernel.Logging;

/// <summary>The framework's exception; raised through <see cref="TLogger.ToEx"/>.</summary>
public class GameException : Exception
{
    public GameException()
    {
    }

    public GameException(string pMessage)
        : base(pMessage)
    {
    }

    public GameException(string pMessage, Exception pInner)
        : base(pMessage, pInner)
    {
    }
}
