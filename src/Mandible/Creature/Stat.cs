namespace Mandible;

/// <summary>
/// One upgradable stat: a value and a price per level, the level itself shared by every skin
/// through the persisted store under the name of the stat's type.
/// </summary>
public class Stat
{
    // Enum.ToString allocates; the keys are looked up on every read, some every physics step.
    private static readonly string[] keys = Enum.GetNames<StatType>();

    public StatType type;

    /// <summary>Entry i is the price of the upgrade from level i to i + 1.</summary>
    public int[] costs = [];

    /// <summary>Entry i is the value at level i; its length is the number of levels.</summary>
    public float[] values = [0f];

    /// <summary>Run in subscription order after every upgrade.</summary>
    public readonly List<Action> onUpgrade = [];

    public Stat()
    {
    }

    public Stat(StatType type, float[] values, int[] costs)
    {
        this.type = type;
        this.values = values;
        this.costs = costs;
    }

    public string key => keys[(int)type];

    /// <summary>The stored level; the upgrade screen keeps it within the table.</summary>
    public int level
    {
        get => Data.Get(key, 0);
        set => Data.Set(key, value);
    }

    /// <summary>
    /// The value at the stored level. A level bought with a skin whose table is longer reads this
    /// table's last entry, and a negative one (a hand-edited save) its first.
    /// </summary>
    public float value => values[Math.Clamp(level, 0, values.Length - 1)];

    /// <summary>The value rounded half to even.</summary>
    public int round => MathUtil.RoundToInt(value);

    /// <summary>Raises the stored level by one and tells the listeners; the caller checks the bound and takes the money.</summary>
    public void Upgrade()
    {
        level += 1;
        for (var i = 0; i < onUpgrade.Count; i++)
        {
            onUpgrade[i]();
        }
    }
}
