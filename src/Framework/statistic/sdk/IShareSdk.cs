namespace Tessel.Framework.Statistic.Sdk;

/// <summary>A sharing adapter.</summary>
public interface IShareSdk
{
    void Share();
}
