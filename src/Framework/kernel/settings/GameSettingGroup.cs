namespace Tessel.Framework.Kernel.Settings;

/// <summary>What kind of outside part a settings record belongs to.</summary>
public enum GameSettingGroup
{
    None = 0,
    Native = 1,
    AddOn = 2,
    SDK = 3,
    Ad = 4,
    Kit = 5,
}
