namespace Tessel.Framework.Kernel.Utils;

/// <summary>The language module. There is no translation table: texts come back as given.</summary>
public sealed class LanguageManager : GameModule
{
    public string Get(string pText) => pText;
}
