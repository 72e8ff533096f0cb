namespace Mandible;

/// <summary>Life state of items and resources.</summary>
public enum State
{
    /// <summary>Item: a live object, collider off until thrown. Resource: hit at least once.</summary>
    Active = 0,

    /// <summary>Inactive and drawn by instancing; the resource's tile is visible and it is untouched.</summary>
    Show = 1,

    /// <summary>Inactive and not drawn; the state after set-up.</summary>
    Hide = 2,

    /// <summary>Resources only: killed.</summary>
    Inactive = 3,
}
