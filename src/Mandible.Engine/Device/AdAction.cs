namespace Mandible.Engine;

/// <summary>What happened to an advert, as the analytics client records it.</summary>
public enum AdAction
{
    Request,
    Show,
}
