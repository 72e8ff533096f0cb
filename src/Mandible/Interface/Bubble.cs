using Mandible.Engine;

namespace Mandible;

/// <summary>A model hidden at start that grows into view when shown.</summary>
public class Bubble : Behaviour
{
    private const float popTime = 0.25f;

    public Transform model = null!;

    protected override void Start()
    {
        model.gameObject.SetActive(false);
        model.localScale = Vec3.Zero;
    }

    public void Show()
    {
        model.gameObject.SetActive(true);
        Tween.Kill(model);
        Tween.Scale(model, Vec3.One, popTime).SetEase(Ease.OutBack);
    }
}
