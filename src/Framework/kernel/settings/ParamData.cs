namespace Tessel.Framework.Kernel.Settings;

/// <summary>One parameter of a settings record, per target platform.</summary>
public sealed class ParamData
{
    public string android = string.Empty;

    public string ios = string.Empty;
}
