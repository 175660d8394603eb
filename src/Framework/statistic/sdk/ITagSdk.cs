namespace Tessel.Framework.Statistic.Sdk;

/// <summary>An adapter that tags the player at its service.</summary>
public interface ITagSdk
{
    void SetTag(string pTag);
}
