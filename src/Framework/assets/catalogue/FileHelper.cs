namespace Tessel.Framework.Assets.Catalogue;

/// <summary>Path text helpers of the asset module.</summary>
public static class FileHelper
{
    /// <summary>Joins the parts with "/", adding none after a part that already ends with one.</summary>
    public static string CombinePath(params string[] pParts)
    {
        var builder = StringBuilderPool.Aquire(128);
        for (var i = 0; i < pParts.Length; i++)
        {
            builder.Append(pParts[i]);
            if (i < pParts.Length - 1 && !pParts[i].EndsWith('/'))
            {
                builder.Append('/');
            }
        }

        return StringBuilderPool.GetString(builder);
    }
}
