/*
 * Puts a public field and a property behind one face by reflection, so view code can read and
 * write either without caring which it is.
 */
using System.Reflection;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Views;

/// <summary>One setting of a component type: a public field or a read-write property.</summary>
public sealed class ViewSetting
{
    private readonly FieldInfo? mField;
    private readonly PropertyInfo? mProperty;

    private ViewSetting(FieldInfo? pField, PropertyInfo? pProperty)
    {
        mField = pField;
        mProperty = pProperty;
        Name = pField?.Name ?? pProperty!.Name;
        Type = pField?.FieldType ?? pProperty!.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// Exactly one of the two members is set, which Get, Set and the constructor rely on; other
    /// kinds of member give null.
    /// </summary>
    public static ViewSetting? Of(MemberInfo pMember) => pMember switch
    {
        FieldInfo field => new ViewSetting(field, null),
        PropertyInfo property => new ViewSetting(null, property),
        _ => null,
    };

    public object? Get(Component pComponent) => mField != null ? mField.GetValue(pComponent) : mProperty!.GetValue(pComponent);

    /// <summary>
    /// An exception from a property's setter arrives wrapped in a TargetInvocationException, which
    /// ViewReader catches for plain settings.
    /// </summary>
    public void Set(Component pComponent, object? pValue)
    {
        if (mField != null)
        {
            mField.SetValue(pComponent, pValue);
        }
        else
        {
            mProperty!.SetValue(pComponent, pValue);
        }
    }
}
