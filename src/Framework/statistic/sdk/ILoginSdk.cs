namespace Tessel.Framework.Statistic.Sdk;

/// <summary>A social-login adapter.</summary>
public interface ILoginSdk
{
    void Login();
}
