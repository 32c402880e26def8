/*
 * Builds the screen where the player compares, buys and picks trucks, and hands the widgets that
 * change later to fields of _menu. BuildVehiclePanel runs once from BuildAll, after the
 * constructor has made _menu and the canvases and before BuildScreens, which reads those fields
 * and finds both back buttons by their path. The per-truck arrays follow the order of _trucks, so
 * one index means the same truck in all of them. StatBar makes the three bars on the stats card.
 */
using System.Numerics;
using QelTruck.Game.Frontend;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The vehicle panel: stat bars, truck buttons, buy and select, the paint button and the notifications.</summary>
internal sealed partial class MenuScene
{
    private void BuildVehiclePanel()
    {
        var panel = MenuStyle.Screen(_ui, "VehicleSelP_Qel", Color.Clear);
        MenuStyle.Title(panel, "CHOOSE YOUR TRUCK", new Vector2(0, -262), 46f);
        // Both back buttons take the same corner and start hidden. BuildScreens lists Backbtn
        // under TruckSelection and BackBtnM under Garage, and looks them up by these names, so a
        // renamed button makes its Back helper throw.
        _menu.Backbtn = MenuStyle.BackButton(panel, "Backbtn", _menu.onclickBACKTruckSEL, active: false).SceneObject;
        _menu.BackBtnM = MenuStyle.BackButton(panel, "BackBtnM", _menu.onVehicleSelBack_M, active: false).SceneObject;

        var stats = MenuStyle.Card(panel, "Stats", new Vector2(-460, -30), new Vector2(320, 270));
        MenuStyle.Label(stats, "Heading", "TRUCK STATS", new Vector2(0, -100), new Vector2(280, 40), 26f, MenuStyle.Accent, bold: true);
        _menu.SpeedFillBar_Qel = StatBar(stats, "SpeedFillBar_Qel", "SPEED", -40, new Color(0.3f, 0.8f, 1f));
        _menu.DamageFillBar_Qel = StatBar(stats, "DamageFillBar_Qel", "STRENGTH", 25, new Color(1f, 0.45f, 0.3f));
        _menu.AccelerationFillBar_Qel = StatBar(stats, "AccelerationFillBar_Qel", "ACCELERATION", 90, new Color(0.45f, 0.9f, 0.4f));
        // Entry i of these arrays belongs to _trucks[i], the same number the truck buttons pass to
        // OnTruckButtonClick, so the catalog must not be sorted or filtered for one array alone.
        _menu.SpeedFillBarValues_Qel = _trucks.Select(t => t.Stats.Speed).ToArray();
        _menu.DamageFillBarValues_Qel = _trucks.Select(t => t.Stats.Damage).ToArray();
        _menu.AccelerationFillBarValues_Qel = _trucks.Select(t => t.Stats.Acceleration).ToArray();
        _menu.TruckPrices = _trucks.Select(t => t.Price).ToArray();

        var buttons = new SceneObject[_trucks.Count];
        var size = new Vector2(230, 96);
        for (int i = 0; i < _trucks.Count; i++)
        {
            // A for loop has one i shared by all its passes, so a lambda holding i itself would
            // send _trucks.Count from every button. The copy keeps each button's own number.
            int index = i;
            // Centres the row whatever the number of trucks: three give x = -250, 0 and 250, four
            // give -375, -125, 125 and 375. At 230 wide with a step of 250, neighbours stay 20
            // apart.
            var at = new Vector2((i - (_trucks.Count - 1) / 2f) * 250, 272);
            var o = MenuStyle.Button(panel, "OnTruckButtonClick" + i, "", at, size, () => _menu.OnTruckButtonClick(index), MenuStyle.CardColor).SceneObject;
            MenuStyle.Label(o, "Name", _trucks[i].DisplayName.ToUpperInvariant(), new Vector2(0, -8), new Vector2(220, 40), 19f, bold: true);
            MenuStyle.Label(o, "Number", "TRUCK " + (i + 1), new Vector2(0, 26), new Vector2(220, 26), 17f, MenuStyle.TextSoft);
            // Reaches 15 units past the button on each side (260 by 126 around 230 by 96). Like
            // the lock and the check mark it starts hidden, and as an Icon it leaves clicks to the
            // button.
            MenuStyle.Icon(o, "GLOW", MenuArt.Frame, Vector2.Zero, size + new Vector2(30, 30), new Color(1f, 0.8f, 0.25f), active: false);
            MenuStyle.Icon(o, "Lock", MenuArt.Lock, new Vector2(100, -40), new Vector2(44, 44), active: false);
            MenuStyle.Icon(o, "Selected", MenuArt.Check, new Vector2(-100, -40), new Vector2(40, 40), active: false);
            buttons[i] = o;
        }
        _menu.TruckSelBTn = buttons;

        // The empty label keeps MenuStyle.Button from adding its own centred text, which leaves
        // room for the two rows below: the word above, the coin and price under it.
        var buy = MenuStyle.Button(panel, "BuyButton_Qel", "", new Vector2(470, 150), new Vector2(300, 110), _menu.OnQel_BuyVehicleButtonClicked, MenuStyle.Play).SceneObject;
        MenuStyle.Label(buy, "Text", "BUY", new Vector2(0, -22), new Vector2(280, 46), 38f, bold: true);
        MenuStyle.Icon(buy, "CoinIcon", MenuArt.Coin, new Vector2(-70, 26), new Vector2(34, 34));
        _menu.VehiclePrice_Qel = MenuStyle.Label(buy, "VehiclePrice_Qel", "0", new Vector2(22, 26), new Vector2(140, 36), 30f, MenuArt.Gold, TextAlign.Left, bold: true);
        buy.SetActive(false);
        _menu.BuyButton_Qel = buy;

        var next = UiBuilder.Box(panel, "NextButton_Qel", new Vector2(470, 150), new Vector2(300, 110));
        // Both buttons fill the same box, which itself has the place and size of the buy button,
        // so they start hidden. BuildScreens shows SelectBtn with TruckSelection and SelectBtnM
        // with Garage, which is how one panel serves two screens.
        _menu.SelectBtn = MenuStyle.Button(next, "SelectBtn", "DRIVE", Vector2.Zero, new Vector2(300, 100), _menu.OnSelect_Loading, MenuStyle.Play, 40f, active: false).SceneObject;
        _menu.SelectBtnM = MenuStyle.Button(next, "SelectBtnM", "SELECT", Vector2.Zero, new Vector2(300, 100), _menu.OnSelect_Qel_M, MenuStyle.Play, 40f, active: false).SceneObject;
        _menu.NextButton_Qel = next;

        MenuStyle.Button(panel, "OnCustomizationButtonClick", "PAINT & FLAGS", new Vector2(470, 40), new Vector2(300, 76), _menu.OnCustomizationButtonClick, MenuStyle.Accent, 28f);

        // The ten sparks start stacked on one point of a hidden box, and they exist before
        // SparkleBurst is added to it.
        var sparks = UiBuilder.Box(panel, "ParticleP", new Vector2(120, -20), new Vector2(10, 10), active: false);
        for (int i = 0; i < 10; i++)
            MenuStyle.Icon(sparks, "Spark", MenuArt.Glow, Vector2.Zero, new Vector2(70, 70), new Color(1f, 0.85f, 0.4f));
        sparks.AddComponent<SparkleBurst>();
        _menu.ParticleP = sparks;

        // The card and its two messages each start inactive, and the messages share one spot, so
        // showing one takes turning on the card and that message while the other stays off.
        var popUp = MenuStyle.Card(_popUps, "PopUpPanel_Qel", new Vector2(0, -170), new Vector2(600, 110), active: false);
        var noCoins = UiBuilder.Box(popUp, "LessCoinsNotification_Qel", Vector2.Zero, new Vector2(580, 100), active: false);
        MenuStyle.Label(noCoins, "Text", "NOT ENOUGH COINS!", Vector2.Zero, new Vector2(560, 60), 38f, MenuStyle.Danger, bold: true);
        var unlocked = UiBuilder.Box(popUp, "NewVehicleUnlockedMsg_Qel", Vector2.Zero, new Vector2(580, 100), active: false);
        MenuStyle.Label(unlocked, "Text", "NEW TRUCK UNLOCKED!", Vector2.Zero, new Vector2(560, 60), 38f, MenuStyle.Play, bold: true);
        _menu.PopUpPanel_Qel = popUp;
        _menu.LessCoinsNotification_Qel = noCoins;
        _menu.NewVehicleUnlockedMsg_Qel = unlocked;
        _menu.VehicleSelP_Qel = panel;
    }

    /// <summary>
    /// Takes y as the row's middle and puts the title 20 above it and the bar 8 below; SPEED at -40
    /// has its title at -60 and its bar at -32. The coloured fill has the size and place of the
    /// dark Back block, so wherever the fill is cut short the dark track shows. The returned image
    /// is the part the menu changes.
    /// </summary>
    private static Image StatBar(SceneObject card, string name, string title, float y, Color color)
    {
        MenuStyle.Label(card, name + "Title", title, new Vector2(0, y - 20), new Vector2(270, 28), 19f, MenuStyle.TextSoft, TextAlign.Left, bold: true);
        MenuStyle.Block(card, name + "Back", new Vector2(0, y + 8), new Vector2(270, 18), new Color(0f, 0f, 0f, 0.45f), 9f);
        var fill = MenuStyle.Block(card, name, new Vector2(0, y + 8), new Vector2(270, 18), color, 9f);
        var image = fill.GetComponent<Image>()!;
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }
}
