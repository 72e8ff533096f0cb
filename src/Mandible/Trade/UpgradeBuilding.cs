using Mandible.Engine;

namespace Mandible;

/// <summary>The building whose doorway opens the upgrade screen.</summary>
public class UpgradeBuilding : Behaviour
{
    public Transform point = null!;

    /// <summary>The marker target of a level's upgrade building, or null where the level has none.</summary>
    public static Transform? PointOf(World? world) => world?.upgradeBuilding?.point;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.GetComponent<Creature>() == null)
        {
            return;
        }

        var game = Game.active;
        game.upgrade?.Show();
        if (go.GetComponent<Player>() != null)
        {
            game.info?.targetMark.Hide();
        }
    }
}
