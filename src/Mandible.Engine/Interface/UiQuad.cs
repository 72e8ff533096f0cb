namespace Mandible.Engine;

/// <summary>
/// One textured quad in a graphic's local units, corners counter-clockwise from the lower left;
/// a triangle repeats its last corner. Texture coordinates have v growing downward.
/// </summary>
public struct UiQuad
{
    public Vec2 p0;
    public Vec2 p1;
    public Vec2 p2;
    public Vec2 p3;
    public Vec2 uv0;
    public Vec2 uv1;
    public Vec2 uv2;
    public Vec2 uv3;

    public static UiQuad Box(Rect r, float u0, float v0, float u1, float v1) => new()
    {
        p0 = new Vec2(r.xMin, r.yMin),
        p1 = new Vec2(r.xMax, r.yMin),
        p2 = new Vec2(r.xMax, r.yMax),
        p3 = new Vec2(r.xMin, r.yMax),
        uv0 = new Vec2(u0, v1),
        uv1 = new Vec2(u1, v1),
        uv2 = new Vec2(u1, v0),
        uv3 = new Vec2(u0, v0),
    };

    public static UiQuad Triangle(Vec2 a, Vec2 b, Vec2 c, Vec2 ua, Vec2 ub, Vec2 uc) => new()
    {
        p0 = a,
        p1 = b,
        p2 = c,
        p3 = c,
        uv0 = ua,
        uv1 = ub,
        uv2 = uc,
        uv3 = uc,
    };
}
