namespace Tessel.Framework.Statistic.Sdk;

/// <summary>An adapter that knows this install's id at its service.</summary>
public interface IIdSdk
{
    string GetId();
}
