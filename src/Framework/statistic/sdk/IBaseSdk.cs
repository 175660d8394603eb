namespace Tessel.Framework.Statistic.Sdk;

/// <summary>An outside SDK's adapter: started once at launch.</summary>
public interface IBaseSdk
{
    void Init();
}
