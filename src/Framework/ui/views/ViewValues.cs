using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Views;

/// <summary>
/// How a setting's value is written in a view file: numbers, flags and texts as they are,
/// enumerations by name, colours as "#RRGGBBAA", vectors as arrays, sprites by picture name,
/// and objects of the tree (or their components) as a path from the view's root.
/// </summary>
public static class ViewValues
{
    /// <summary>Whether a view file can hold a value of the type.</summary>
    public static bool CanHold(Type pType) =>
        pType == typeof(bool) || pType == typeof(int) || pType == typeof(float) || pType == typeof(double) || pType == typeof(string)
        || pType.IsEnum || pType == typeof(Color) || pType == typeof(Vector2) || pType == typeof(Vector3) || pType == typeof(UISprite)
        || IsReference(pType);

    /// <summary>Whether the type is a reference into the tree (a scene object or a component).</summary>
    public static bool IsReference(Type pType) => pType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(pType);

    /// <summary>A plain value as JSON; null when it cannot be written (a sprite without a name for it).</summary>
    public static JsonNode? Write(object? pValue, Func<UISprite, string?> pSpriteName) => pValue switch
    {
        null => null,
        bool flag => JsonValue.Create(flag),
        int number => JsonValue.Create(number),
        float number => JsonValue.Create(number),
        double number => JsonValue.Create(number),
        string text => JsonValue.Create(text),
        Enum value => JsonValue.Create(value.ToString()),
        Color color => JsonValue.Create(string.Create(CultureInfo.InvariantCulture, $"#{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}")),
        Vector2 vector => new JsonArray(vector.X, vector.Y),
        Vector3 vector => new JsonArray(vector.X, vector.Y, vector.Z),
        UISprite sprite => pSpriteName(sprite) is { } name ? JsonValue.Create(name) : null,
        _ => null,
    };

    /// <summary>Reads a plain value of the type; false, with the reason, when the JSON does not fit it.</summary>
    public static bool TryRead(JsonNode? pNode, Type pType, Func<string, UISprite?> pSprite, out object? pValue, out string pError)
    {
        pValue = null;
        pError = string.Empty;
        try
        {
            if (pNode == null)
            {
                pError = "no value";
                return false;
            }

            if (pType == typeof(bool))
            {
                pValue = pNode.GetValue<bool>();
            }
            else if (pType == typeof(int))
            {
                pValue = pNode.GetValue<int>();
            }
            else if (pType == typeof(float))
            {
                pValue = Finite(pNode.GetValue<float>());
            }
            else if (pType == typeof(double))
            {
                pValue = Finite(pNode.GetValue<double>());
            }
            else if (pType == typeof(string))
            {
                pValue = pNode.GetValue<string>();
            }
            else if (pType.IsEnum)
            {
                var name = pNode.GetValue<string>();
                if (!Enum.TryParse(pType, name, ignoreCase: false, out var parsed) || !Enum.IsDefined(pType, parsed))
                {
                    pError = "'" + name + "' is not one of " + pType.Name;
                    return false;
                }

                pValue = parsed;
            }
            else if (pType == typeof(Color))
            {
                pValue = ReadColor(pNode.GetValue<string>());
            }
            else if (pType == typeof(Vector2))
            {
                var values = Numbers(pNode, 2);
                pValue = new Vector2(values[0], values[1]);
            }
            else if (pType == typeof(Vector3))
            {
                var values = Numbers(pNode, 3);
                pValue = new Vector3(values[0], values[1], values[2]);
            }
            else if (pType == typeof(UISprite))
            {
                var name = pNode.GetValue<string>();
                pValue = pSprite(name);
                if (pValue == null)
                {
                    pError = "no picture '" + name + "'";
                    return false;
                }
            }
            else
            {
                pError = "a view file cannot hold a " + pType.Name;
                return false;
            }

            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            pError = "not a " + pType.Name + ": " + ex.Message;
            return false;
        }
    }

    private static float Finite(float pValue) => float.IsFinite(pValue) ? pValue : throw new FormatException("the number is not finite");

    private static double Finite(double pValue) => double.IsFinite(pValue) ? pValue : throw new FormatException("the number is not finite");

    private static float[] Numbers(JsonNode pNode, int pCount)
    {
        if (pNode is not JsonArray array || array.Count != pCount)
        {
            throw new FormatException("expected " + pCount + " numbers");
        }

        var values = new float[pCount];
        for (var i = 0; i < pCount; i++)
        {
            values[i] = Finite(array[i]?.GetValue<float>() ?? throw new FormatException("a number is missing"));
        }

        return values;
    }

    private static Color ReadColor(string pText) =>
        pText.Length > 0 && pText[0] == '#' && RichTextParser.TryParseColor(pText.AsSpan(1), out var color)
            ? color
            : throw new FormatException("a colour is written #RRGGBB or #RRGGBBAA");
}
