using Mandible.Engine;

namespace Mandible;

/// <summary>The creature the person steers through the stick; one template per skin.</summary>
public class Player : Creature
{
    /// <summary>The stick must be deflected by more than this in |x| + |y| to move the creature.</summary>
    public const float deadZone = 0.2f;

    public bool isAvailable;
    public Sprite? icon;
    public int unlockLevel;
    public int minAvailable;
    public bool isShowing;

    /// <summary>The active game's current level.</summary>
    public World? world => Game.active.world;

    public override void Toggle(bool active) => base.Toggle(active);

    /// <summary>Scene bindings' entry point: the dig-out.</summary>
    public void Play() => DigOut();

    /// <summary>Takes over the steering state and the body path of the player it replaces.</summary>
    public void CopyData(Player other)
    {
        move = other.move;
        moveAngle = other.moveAngle;
        targetAngle = other.targetAngle;
        chain.CopyData(other.chain);
    }

    /// <summary>Dives into the burrow at position and loads the next level at the end.</summary>
    public void DigIn(Vec3 position)
    {
    }

    /// <summary>Breaks out of the ground by the burrow and hands control to the person.</summary>
    public void DigOut()
    {
    }
}
