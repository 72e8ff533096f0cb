using Mandible.Engine;

namespace Mandible;

/// <summary>
/// An autopilot that plays the way a person does, only through the stick's pointer and the screens'
/// buttons: it bites its way through the nearest resources, carries the haul to the store when the
/// stacks are full, buys the cheapest upgrade or skin instalment it can pay for, wears the newest
/// creature it owns, and dives into the burrow once it opens. It is an input source, so the game cannot tell it from a hand.
/// </summary>
public sealed class Pilot : IInputSource
{
    /// <summary>Seconds between choices of where to go.</summary>
    public const float thinkPeriod = 0.25f;

    /// <summary>Moving less than this in a stuck window counts as stuck.</summary>
    public const float stuckDistance = 0.75f;
    public const float stuckWindow = 2f;
    public const float detourTime = 0.8f;

    /// <summary>Jammed again soon after a detour, the next one lasts a detour longer, up to this many.</summary>
    public const int maxDetours = 4;

    // Share of the stick's radius the pointer is held out: full speed without pulling the base along.
    private const float reach = 0.95f;

    // A store visit lasts until the stacks hold at most this share of what they can.
    private const float emptyEnough = 0.05f;

    /// <summary>How far beyond the doorway's distance from the centre the pilot passes a building's side.</summary>
    public const float buildingClearance = 1.2f;

    /// <summary>Seconds between clicks on a screen, so each click's animation settles.</summary>
    public const float clickPeriod = 0.3f;

    /// <summary>After a visit to the upgrade building, this long before it heads there again.</summary>
    public const float upgradeRest = 20f;

    private readonly ScriptedInput pointer = new();
    private bool releaseNext;
    private float nextClick;
    private float upgradeAgainAt;

    private float nextThink;
    private float stuckSince;
    private Vec3 stuckFrom;
    private float detourUntil;
    private int stuckCount;
    private Vec3 detour;
    private bool selling;

    // The doorway of the building the goal is, or null: a building is entered from its front.
    private Transform? door;

    /// <summary>Where the pilot is heading, for reports and tests; null while it has nowhere to go.</summary>
    public Transform? goal;

    /// <summary>The world direction it steers, x and z.</summary>
    public Vec3 heading;

    /// <summary>Upgrades bought on the upgrade screen.</summary>
    public int upgrades;

    public void Poll(InputState state)
    {
        var scene = Scene.current;
        Steer(scene);
        pointer.Poll(state);
    }

    private void Steer(Scene? scene)
    {
        // The cached lookup: a scene search every frame would walk every object of the island.
        var game = scene == null ? null : Game.found;
        var player = game?.player;
        var control = Control.active;
        if (releaseNext)
        {
            // The second half of a click: let go where the press went down.
            releaseNext = false;
            pointer.held = false;
            return;
        }

        if (scene != null && game?.upgrade is { } screen && screen.canvas.enabled && player != null)
        {
            Shop(scene, screen, player);
            return;
        }

        if (scene == null || game == null || player == null || control == null || !Control.stick)
        {
            pointer.held = false;
            return;
        }

        var now = scene.clock.unscaledTime;
        var at = player.transform.position;
        if (now >= nextThink)
        {
            nextThink = now + thinkPeriod;
            door = null;
            goal = Choose(game, player, at, scene.clock.time);
            CheckStuck(now, at);
        }

        Vec3 want;
        if (now < detourUntil)
        {
            want = detour;
        }
        else if (goal != null)
        {
            want = Aim(goal, door, at) - at;
        }
        else
        {
            want = Vec3.Zero;
        }

        want.Y = 0f;
        if (want.LengthSquared() < 0.01f)
        {
            pointer.held = false;
            heading = Vec3.Zero;
            return;
        }

        heading = Vec3.Normalize(want);
        Hold(control, heading);
    }

    /// <summary>The store while the stacks are full or the burrow is open (until they are nearly empty), the upgrade building while the purse buys something, the open burrow, else the nearest resource still standing.</summary>
    private Transform? Choose(Game game, Player player, Vec3 at, float gameTime)
    {
        var world = game.world;
        if (world == null)
        {
            return null;
        }

        var inventory = player.inventory;
        if (inventory != null)
        {
            // A full load, or any load before leaving the island: it is worth money only at the store.
            if (inventory.IsFull() || (world.isNextLevel && Fill(inventory) > emptyEnough))
            {
                selling = true;
            }
            else if (selling && Fill(inventory) <= emptyEnough)
            {
                selling = false;
            }
        }

        if (selling && world.store != null)
        {
            door = world.store.point;
            return world.store.transform;
        }

        if (world.upgradeBuilding != null && game.upgrade != null && gameTime >= upgradeAgainAt &&
            (Cheapest(player, out _, out _) != null || SkinToBuy(game.upgrade, out _) != null))
        {
            door = world.upgradeBuilding.point;
            return world.upgradeBuilding.transform;
        }

        if (world.isNextLevel && world.burrow != null)
        {
            return world.burrow.transform;
        }

        return Nearest(world, at);
    }

    /// <summary>
    /// Where to steer for a goal. A building opens only from its doorway: from beside or behind it the
    /// pilot first walks round the nearer side to the front, since pushing straight at the centre
    /// from the back leaves it against the wall; in front, it walks to the doorway and on in.
    /// </summary>
    public static Vec3 Aim(Transform goal, Transform? door, Vec3 at)
    {
        var centre = goal.position;
        if (door == null)
        {
            return centre;
        }

        var doorway = door.position;
        var outward = Flat(doorway - centre);
        var depth = outward.Length();
        if (depth < 0.01f)
        {
            return centre;
        }

        outward /= depth;
        var from = Flat(at - centre);
        var ahead = Vec3.Dot(from, outward);
        if (ahead >= depth * 0.5f)
        {
            return Flat(at - doorway).LengthSquared() < 1f ? centre : doorway;
        }

        var side = Vec3.Cross(outward, Vec3.UnitY);
        var sign = Vec3.Dot(from, side) >= 0f ? 1f : -1f;
        var beside = centre + (side * sign * (depth + buildingClearance));
        // Behind the building's middle: level with it first; beside it: on to the front.
        return ahead < -0.5f ? beside : beside + (outward * (depth + 1f));
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);

    /// <summary>On the upgrade screen: the cheapest upgrade it can pay for, its page first; with none left, close.</summary>
    private void Shop(Scene scene, Upgrade screen, Player player)
    {
        var now = scene.clock.unscaledTime;
        pointer.held = false;
        upgradeAgainAt = scene.clock.time + upgradeRest;
        if (!screen.enabled || now < nextClick)
        {
            return;
        }

        nextClick = now + clickPeriod;

        // A skin once the purse covers it and the cheapest stat besides, so a new creature never
        // holds the current one back for long; else the cheapest stat; else close.
        var stat = Cheapest(player, out var type, out var statPrice);
        var bar = SkinToBuy(screen, out var skinPrice);
        if (bar != null && (stat == null || skinPrice + statPrice <= Data.money))
        {
            Click(screen.evolution.activeSelf ? bar.GetComponentInChildren<Button>() : screen.evolutionButton);
            return;
        }

        var row = stat != null ? RowOf(screen, type) : null;
        if (row == null)
        {
            Click(Find(screen.canvas.transform, "Close"));
            return;
        }

        var onHead = UpgradeStat.IsHead(type);
        var page = onHead ? screen.head : screen.body;
        if (!page.activeSelf)
        {
            Click(onHead ? screen.headButton : screen.bodyButton);
            return;
        }

        if (Click(row.GetComponentInChildren<Button>()))
        {
            upgrades++;
        }
    }

    /// <summary>
    /// A paid creature newer than the one worn (price 0: wearing it is free), else the unlocked skin
    /// whose next instalment is the cheapest the purse covers; null if neither.
    /// </summary>
    private static SkinBar? SkinToBuy(Upgrade screen, out int price)
    {
        SkinBar? best = null;
        price = int.MaxValue;
        foreach (var bar in screen.bars)
        {
            if (bar.isLocked)
            {
                continue;
            }

            if (bar.isPaid)
            {
                if (bar.index > Data.skin)
                {
                    price = 0;
                    return bar;
                }

                continue;
            }

            var next = bar.nextPrice;
            if (next <= Data.money && next < price)
            {
                best = bar;
                price = next;
            }
        }

        return best;
    }

    private static readonly StatType[] stats = Enum.GetValues<StatType>();

    /// <summary>The stat with the lowest price the purse covers, with that price (0 if none), or null.</summary>
    private static Stat? Cheapest(Player player, out StatType type, out int bestPrice)
    {
        Stat? best = null;
        type = default;
        bestPrice = 0;
        foreach (var t in stats)
        {
            var stat = UpgradeStat.StatOf(player, t);
            if (stat == null || UpgradeStat.IsMax(stat))
            {
                continue;
            }

            var price = stat.costs[UpgradeStat.LevelOf(stat)];
            if (price <= Data.money && (best == null || price < bestPrice))
            {
                best = stat;
                bestPrice = price;
                type = t;
            }
        }

        return best;
    }

    private static UpgradeStat? RowOf(Upgrade screen, StatType type) => type switch
    {
        StatType.Damage => screen.damage,
        StatType.JawSize => screen.jawSize,
        StatType.AttackSpeed => screen.attackSpeed,
        StatType.MoveSpeed => screen.moveSpeed,
        StatType.SegmentCount => screen.segmentsCount,
        StatType.StackSize => screen.stackSize,
        _ => null,
    };

    private static Button? Find(Transform root, string name)
    {
        foreach (var b in root.gameObject.GetComponentsInChildren<Button>())
        {
            if (b.gameObject.name == name)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Presses the middle of the button this frame and lets go the next, as a tap does.</summary>
    private bool Click(Button? button)
    {
        if (button == null)
        {
            return false;
        }

        var r = RectTransform.Of(button.gameObject).GetScreenRect();
        pointer.pointer = new Vec2(r.x + (r.width * 0.5f), r.y + (r.height * 0.5f));
        pointer.held = true;
        releaseNext = true;
        return true;
    }

    private static float Fill(Inventory inventory)
    {
        var held = 0;
        var room = 0;
        foreach (var s in inventory.stacks)
        {
            held += s.putCount;
            room += s.maxCount;
        }

        return room == 0 ? 1f : held / (float)room;
    }

    private static Transform? Nearest(World world, Vec3 at)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var tile in world.tiles)
        {
            foreach (var r in tile.resources)
            {
                if (r == null || r.isDestroyed || !r.isAlive || r.items.Count == 0)
                {
                    continue;
                }

                var d = Vec3.DistanceSquared(r.transform.position, at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = r.transform;
                }
            }
        }

        return best;
    }

    // Pressed against something that does not give way: walk off sideways for a moment.
    private void CheckStuck(float now, Vec3 at)
    {
        if (Vec3.Distance(at, stuckFrom) > stuckDistance || goal == null)
        {
            stuckFrom = at;
            stuckSince = now;
            // Free for a while after the last detour: the next jam starts small again.
            if (now > detourUntil + stuckWindow)
            {
                stuckCount = 0;
            }

            return;
        }

        if (now - stuckSince > stuckWindow)
        {
            // A step aside frees it from one thing in the way; jammed again and again, it is in a
            // pocket of them (a full creature pushing through a hedge it cannot eat): back out,
            // longer each time.
            stuckCount++;
            var side = Vec3.Cross(heading, Vec3.UnitY);
            var back = stuckCount > 1 ? -heading : Vec3.Zero;
            detour = (Rng.value < 0.5f ? side : -side) + back;
            detourUntil = now + (detourTime * Math.Min(stuckCount, maxDetours));
            stuckFrom = at;
            stuckSince = now;
        }
    }

    // The pointer goes down on the stick's base and is held out toward the heading; world x and z are the stick's x and y.
    private void Hold(Control control, Vec3 direction)
    {
        var scale = control.canvas.scaleFactor;
        var basePoint = control.center + (control.area.localPosition * scale);
        if (!pointer.held)
        {
            pointer.pointer = new Vec2(basePoint.X, basePoint.Y);
            pointer.held = true;
            return;
        }

        var r = control.radius * scale * reach;
        pointer.pointer = new Vec2(basePoint.X + (direction.X * r), basePoint.Y + (direction.Z * r));
    }
}
