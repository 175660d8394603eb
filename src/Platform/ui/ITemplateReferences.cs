namespace Tessel.Platform.UI;

/// <summary>
/// A component that refers to objects of its own template. After the template is
/// instantiated, the copy is told to point at the matching objects of the instance.
/// </summary>
public interface ITemplateReferences
{
    void RemapReferences(TemplateMap pMap);
}
