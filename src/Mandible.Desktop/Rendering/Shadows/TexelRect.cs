namespace Mandible.Desktop;

/// <summary>A rectangle of a shadow map's texels, from (x0, y0) up to but not including (x1, y1).</summary>
internal readonly record struct TexelRect(int x0, int y0, int x1, int y1)
{
    public bool isEmpty => x1 <= x0 || y1 <= y0;

    public int width => x1 - x0;

    public int height => y1 - y0;

    /// <summary>The rectangle of a corner and a size (see ShadowMap.Texels).</summary>
    public static TexelRect Of((int x, int y, int w, int h) r) => new(r.x, r.y, r.x + r.w, r.y + r.h);

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public TexelRect Union(TexelRect o) =>
        isEmpty ? o : o.isEmpty ? this : new(Math.Min(x0, o.x0), Math.Min(y0, o.y0), Math.Max(x1, o.x1), Math.Max(y1, o.y1));
}
