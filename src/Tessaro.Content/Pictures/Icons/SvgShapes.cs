using System.Globalization;
using System.Text;

namespace Tessaro.Content.Pictures.Icons;

/// <summary>Small helpers that write SVG markup with invariant numbers, for the pictures built in code.</summary>
internal static class SvgShapes
{
    public static string F(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Document(int width, int height, string body) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {width} {height}">{body}</svg>""";

    /// <summary>Points of a star (or any regular spiky shape) as a closed path.</summary>
    public static string StarPath(double cx, double cy, double outer, double inner, int points, double rotationDeg = -90)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            double r = i % 2 == 0 ? outer : inner;
            double a = (rotationDeg + i * 180.0 / points) * Math.PI / 180.0;
            sb.Append(i == 0 ? "M " : " L ").Append(F(cx + r * Math.Cos(a))).Append(' ').Append(F(cy + r * Math.Sin(a)));
        }
        return sb.Append(" Z").ToString();
    }

    /// <summary>A four-pointed sparkle, the little glint casual games put on shiny things.</summary>
    public static string Sparkle(double cx, double cy, double size, string fill, double opacity = 1)
    {
        double s = size, t = size * 0.22;
        return $"""<path d="M {F(cx)} {F(cy - s)} Q {F(cx + t)} {F(cy - t)} {F(cx + s)} {F(cy)} Q {F(cx + t)} {F(cy + t)} {F(cx)} {F(cy + s)} Q {F(cx - t)} {F(cy + t)} {F(cx - s)} {F(cy)} Q {F(cx - t)} {F(cy - t)} {F(cx)} {F(cy - s)} Z" fill="{fill}" opacity="{F(opacity)}"/>""";
    }

    /// <summary>A pie slice from the centre between two angles (degrees, clockwise from up).</summary>
    public static string Wedge(double cx, double cy, double r, double fromDeg, double toDeg)
    {
        double a0 = (fromDeg - 90) * Math.PI / 180, a1 = (toDeg - 90) * Math.PI / 180;
        int large = toDeg - fromDeg > 180 ? 1 : 0;
        return $"M {F(cx)} {F(cy)} L {F(cx + r * Math.Cos(a0))} {F(cy + r * Math.Sin(a0))} A {F(r)} {F(r)} 0 {large} 1 {F(cx + r * Math.Cos(a1))} {F(cy + r * Math.Sin(a1))} Z";
    }

    /// <summary>A soft drop shadow filter (blurred, offset copy of the shape's alpha under it).</summary>
    public static string ShadowFilter(string id, double blur, double dy, string color, double opacity) =>
        $"""<filter id="{id}" x="-30%" y="-30%" width="160%" height="160%"><feGaussianBlur in="SourceAlpha" stdDeviation="{F(blur)}"/><feOffset dx="0" dy="{F(dy)}" result="b"/><feFlood flood-color="{color}" flood-opacity="{F(opacity)}"/><feComposite in2="b" operator="in"/><feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>""";

    /// <summary>Shadow on the ground under an icon.</summary>
    public static string GroundShadow(double cx, double cy, double rx, double ry, double opacity = 0.18) =>
        $"""<defs><radialGradient id="ground"><stop offset="0" stop-color="#3A2A55" stop-opacity="{F(opacity)}"/><stop offset="1" stop-color="#3A2A55" stop-opacity="0"/></radialGradient></defs><ellipse cx="{F(cx)}" cy="{F(cy)}" rx="{F(rx)}" ry="{F(ry)}" fill="url(#ground)"/>""";
}
