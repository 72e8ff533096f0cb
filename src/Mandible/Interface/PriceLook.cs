using Mandible.Engine;

namespace Mandible;

/// <summary>
/// How a buy button looks for what a press would do: bright when the money is there, greyed with
/// a pale price when it is not, and dim when the offer is still locked. Only the look follows the
/// money; whether a press pays or refuses stays with the money check.
/// </summary>
public static class PriceLook
{
    public static readonly Color affordable = Color.FromHex(0x5BD15B);
    public static readonly Color unaffordable = Color.FromHex(0x8E8A9C);
    public static readonly Color locked = Color.FromHex(0xCBC7D6);
    public static readonly Color text = Color.FromHex(0xFFFFFF);
    public static readonly Color paleText = Color.FromHex(0xE4E1EC);

    /// <summary>A locked offer's text stays readable on its pale button: it says when it opens.</summary>
    public static readonly Color lockedText = Color.FromHex(0x5E5870);

    public enum State
    {
        Affordable,
        Unaffordable,
        Locked,
    }

    /// <summary>The state of an offer at a price; a price of 0 or below is always affordable.</summary>
    public static State Of(int price, bool isLocked) =>
        isLocked ? State.Locked : price > 0 && Data.money < price ? State.Unaffordable : State.Affordable;

    public static void Apply(State state, Image? button, Label price)
    {
        if (button != null)
        {
            button.color = state switch
            {
                State.Affordable => affordable,
                State.Unaffordable => unaffordable,
                _ => locked,
            };
        }

        price.color = state switch
        {
            State.Affordable => text,
            State.Unaffordable => paleText,
            _ => lockedText,
        };
    }
}
