using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>A coin counter: the number, and the coin icon that bumps whenever the number changes.</summary>
public sealed class CoinPanel : Component
{
    public UIText? coinText;
    public Transform? coinTransform;

    private Routine? bump;

    /// <summary>Shows <paramref name="amount"/> and bumps.</summary>
    public void UpdateCoin(string amount)
    {
        if (coinText != null) coinText.text = amount;
        CoinEffect();
    }

    /// <summary>Bumps the coin icon when the counter is on screen.</summary>
    public void CoinEffect()
    {
        if (!gameObject.activeInHierarchy || coinTransform == null) return;
        if (bump != null) StopRoutine(bump);
        bump = StartRoutine(Bump());
    }

    // Five frames along sin(a) + 0.34 for a from pi/4 in steps of pi/10: about 1.23, 1.33, 1.33, 1.23, 1.05.
    private IEnumerator Bump()
    {
        var a = MathF.PI / 4f;
        while (a < 3f * MathF.PI / 4f)
        {
            a += MathF.PI / 10f;
            var s = MathF.Sin(a) + 0.34f;
            coinTransform!.localScale = new Vector3(s, s, s);
            yield return null;
        }
        coinTransform!.localScale = Vector3.One;
        bump = null;
    }

    public void Show() => gameObject.SetActive(true);
    public void Active() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public void Deactive() => gameObject.SetActive(false);

    /// <summary>Nothing yet (the coin shop opens here later).</summary>
    public void OpenShop() { }
}
