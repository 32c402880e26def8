using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Services.CrossPromo;

/// <summary>Builds the cross-promotion views for scene builders, with the object names the views expect.</summary>
public static class CrossPromoViews
{
    /// <summary>A banner view: the view's object holds a hidden "AdBtn" picture button.</summary>
    public static CPBannerAd Banner(SceneObject parent, string name, CPBannerAd.BannerAdType type, Vector2 at, Vector2 size)
    {
        var view = UiBuilder.Box(parent, name, at, size);
        var button = UiBuilder.Button(view, "AdBtn", "", Vector2.Zero, size, color: Color.White);
        button.GetComponent<Image>()!.CornerRadius = type == CPBannerAd.BannerAdType.Icon ? 16f : 6f;
        // Hidden from the start: an empty picture would flash up before the view takes over.
        button.SceneObject.SetActive(false);
        return view.AddComponent<CPBannerAd>(b =>
        {
            b.bannerAdType = type;
            b.MyAdBtn = button;
        });
    }

    /// <summary>
    /// The full-screen promotion on its own always-active canvas above the screens (its wait for a
    /// picture stops while its object is hidden).
    /// </summary>
    public static CPInterstitialAd Interstitial(string name = "CPInterstitialAd", int sortOrder = 800)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        var bgObject = new SceneObject("BgImage", canvas);
        bgObject.AddComponent<Widget>(w => w.Stretch());
        var bg = bgObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.85f));
        var holder = UiBuilder.Box(canvas, "AdHolder", Vector2.Zero, Canvas.ReferenceSize, active: false);
        var holderWidget = holder.GetComponent<Widget>()!;
        holderWidget.Stretch();
        // The shown ad takes every tap: nothing behind it can be pressed.
        holderWidget.BlocksPointer = true;
        var adButton = UiBuilder.Button(holder, "AdBtn", "", Vector2.Zero, new Vector2(1000, 560), color: Color.White);
        adButton.GetComponent<Image>()!.CornerRadius = 0f;
        var close = UiBuilder.Button(holder, "AdCloseBtn", "", new Vector2(540, -300), new Vector2(72, 72), color: new Color(0.2f, 0.2f, 0.25f, 0.9f));
        var icon = UiBuilder.Label(close.SceneObject, "CloseIcon", "X", Vector2.Zero, new Vector2(72, 72), 36f, active: false).SceneObject;
        var countdown = UiBuilder.Label(close.SceneObject, "CountdownText", "", Vector2.Zero, new Vector2(72, 72), 34f, Color.Yellow, active: false);
        return canvas.AddComponent<CPInterstitialAd>(v =>
        {
            v.BgImage = bg;
            v.AdHolder = holder;
            v.AdImage = adButton.GetComponent<Image>();
            v.AdBtn = adButton;
            v.AdCloseBtn = close;
            v.CloseIcon = icon;
            v.CountdownText = countdown;
        });
    }
}
