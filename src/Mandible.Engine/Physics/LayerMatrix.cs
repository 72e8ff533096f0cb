namespace Mandible.Engine;

/// <summary>Which of the 32 layers meet: for solid contacts and for what a trigger sees. All pairs meet at first.</summary>
internal sealed class LayerMatrix
{
    public const int layerCount = 32;

    private readonly uint[] rows = new uint[layerCount];

    public LayerMatrix() => Array.Fill(rows, uint.MaxValue);

    public bool Meets(int a, int b) => (rows[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool meet)
    {
        Check(a);
        Check(b);
        if (meet)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
    }

    public static void Check(int layer)
    {
        if (layer is < 0 or >= layerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        }
    }
}
