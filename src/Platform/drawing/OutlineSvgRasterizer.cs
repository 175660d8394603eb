using System.Xml;
using Tessel.Platform.Drawing;
using Tessel.Platform.Logging;

namespace Tessel.Platform.Drawing;

/// <summary>
/// Art without a window: the SVG is read as XML, so broken art is found, and comes back
/// as a transparent texture of the asked size, since nothing headless looks at its pixels.
/// </summary>
public sealed class OutlineSvgRasterizer(IEngineLog pLog) : ISvgRasterizer
{
    public Texture? Rasterize(string pName, string pSvg, int pWidth, int pHeight)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(pSvg), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            reader.MoveToContent();
            if (reader.LocalName != "svg")
            {
                pLog.Error($"The art '{pName}' is not SVG (its root is <{reader.LocalName}>).");
                return null;
            }

            while (reader.Read())
            {
            }
        }
        catch (XmlException ex)
        {
            pLog.Error($"The art '{pName}' could not be read: {ex.Message}");
            return null;
        }

        return new Texture(pName, pWidth, pHeight, new byte[pWidth * pHeight * 4]);
    }
}
