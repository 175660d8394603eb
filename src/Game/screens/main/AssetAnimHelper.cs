using System.Numerics;
using Tessel.Game.Player;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Main;

/// <summary>
/// Flies markers off removed pieces: a small coin to the score bar, and a dollar amount to
/// the dollar balance. Markers are cloned from the view's "star" and "number" templates and
/// pooled, so a long game makes no more of them than ever fly at once.
/// </summary>
public static class AssetAnimHelper
{
    static AssetAnimHelper() => ProcessReset.Register(typeof(AssetAnimHelper), static () =>
    {
        Reset();
    });

    public const float kCoinSeconds = 0.6f;
    public const float kTokenDelay = 0.5f;
    public const float kTokenSeconds = 0.8f;

    private static readonly Stack<SceneObject> sCoinPool = new();
    private static readonly Stack<SceneObject> sTokenPool = new();

    // Each marker's landing, made once per marker, so a flight allocates nothing once the pool is warm.
    private static readonly Dictionary<SceneObject, Action> sLandings = [];
    private static MainVControllerAgent? sAgent;

    /// <summary>Markers now in flight.</summary>
    public static int Flying { get; private set; }

    /// <summary>Binds the markers to the main screen's view.</summary>
    public static void Init(MainVControllerAgent pAgent)
    {
        Reset();
        sAgent = pAgent;
    }

    /// <summary>Forgets the view and its markers (the screen closed).</summary>
    public static void Reset()
    {
        sAgent = null;
        sCoinPool.Clear();
        sTokenPool.Clear();
        sLandings.Clear();
        Flying = 0;
    }

    /// <summary>A coin from a removed piece (its canvas point) to the score bar in 0.6 seconds.</summary>
    public static void ShowCoin(Vector3 pFrom)
    {
        if (sAgent?.Tweens is not { } tweens || sAgent.Get("bar")?.Parent is not { } target)
        {
            return;
        }

        var marker = Take(sCoinPool, "star");
        if (marker == null)
        {
            return;
        }

        Launch(tweens, marker, pFrom, CentreOf(target), 0f, kCoinSeconds, sCoinPool);
    }

    /// <summary>The amount from the dollar piece (its canvas point) to the dollar balance: 0.8 seconds after a 0.5-second pause.</summary>
    public static void ShowToken(Vector3 pFrom, int pCents)
    {
        if (sAgent?.Tweens is not { } tweens || sAgent.Get("tokenLabel") is not { } target)
        {
            return;
        }

        var marker = Take(sTokenPool, "number");
        if (marker == null)
        {
            return;
        }

        if (marker.GetComponent<UIText>() is { } text)
        {
            text.Text = "+$" + GameFormater.FormatToken(pCents);
        }

        Launch(tweens, marker, pFrom, CentreOf(target), kTokenDelay, kTokenSeconds, sTokenPool);
    }

    private static void Launch(TweenRunner pTweens, SceneObject pMarker, Vector3 pFrom, Vector2 pTo, float pDelay, float pSeconds, Stack<SceneObject> pPool)
    {
        var from = pFrom;
        pMarker.LocalPosition = new Vector3(from.X, from.Y, 0f);
        pMarker.LocalScale = Vector3.One;
        pMarker.SetActive(true);
        Flying++;
        if (!sLandings.TryGetValue(pMarker, out var landing))
        {
            landing = () =>
            {
                pMarker.SetActive(false);
                Flying = Math.Max(0, Flying - 1);
                pPool.Push(pMarker);
            };
            sLandings.Add(pMarker, landing);
        }

        pTweens.Move(pMarker, new Vector3(pTo, 0f), pSeconds).SetDelay(pDelay).SetEase(Ease.InQuad).OnComplete(landing);
    }

    private static SceneObject? Take(Stack<SceneObject> pPool, string pTemplate)
    {
        while (pPool.Count > 0)
        {
            var pooled = pPool.Pop();
            if (!pooled.IsDestroyed)
            {
                return pooled;
            }
        }

        var template = sAgent?.Get(pTemplate);
        if (template == null || template.IsDestroyed || template.Parent == null)
        {
            return null;
        }

        return template.Clone(template.Parent);
    }

    private static Vector2 CentreOf(SceneObject pTarget) => RectTransform.Resolve(pTarget).Rect.Center;
}
