/*
 * Builds the customization screen: one panel holding, for each truck, a controller with its
 * category menu, item strips and unlock button. BuildCustomization calls TruckCustomization per
 * truck, which calls CategoryPanel per category, which in turn makes the item buttons and collects
 * their items in one list. Category order is shared by the camera views, the strips and the index
 * each menu button passes on, so these must stay aligned. The trucks and their models must exist
 * beforehand and are matched by index, and the menu's customization cameras must already be set
 * because the controllers copy them.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Customization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The customization screen: per truck a category menu, the item rows and the unlock offer.</summary>
internal sealed partial class MenuScene
{
    private void BuildCustomization()
    {
        var panel = MenuStyle.Screen(_ui, "CustomizationPanel", Color.Clear);
        MenuStyle.Title(panel, "CUSTOMIZE", new Vector2(0, -262), 46f);
        MenuStyle.BackButton(panel, "OnBackToVSButtonClick", _menu.OnBackToVSButtonClick);
        _menu.CustomizationPanel = panel;
        _customization.CustomizationPanel = panel;
        _stand!.HoldWhileShown = panel;

        // One set of camera views is made in category order and shared by the controllers of all
        // trucks.
        var views = _items.Categories.Select(c => ViewPose("CameraView" + c.Id, c.ViewPosition, c.ViewLookAt)).ToArray();
        var controllers = new VisualUpgrades[_trucks.Count];
        for (int t = 0; t < _trucks.Count; t++)
            controllers[t] = TruckCustomization(panel, t, views);
        _customization.VisualUpgrades = controllers;
    }

    private VisualUpgrades TruckCustomization(SceneObject panel, int truck, SceneObject[] views)
    {
        var info = _trucks[truck];
        var model = _models[truck];
        // Each truck's root starts inactive, so building the screen shows none of them.
        var root = UiBuilder.Box(panel, "VisualUpgrades" + truck, Vector2.Zero, Canvas.ReferenceSize, active: false);
        var controller = root.AddComponent<VisualUpgrades>();
        controller.CusomizationCamera = _menu.CustomizationCamera;
        controller.VehicleViewInCustomization = _menu.CustomizationMainView;
        controller.CameraViews = views;

        int categories = _items.Categories.Count;
        // 80 units for the heading and 80 for each category: three categories give a height of
        // 320, with buttons at y -60, 20 and 100.
        float optionsHeight = 80 + 80 * categories;
        var options = MenuStyle.Card(root, "CustomizationOptionsPanel", new Vector2(-510, -20), new Vector2(230, optionsHeight));
        MenuStyle.Label(options, "Heading", info.DisplayName.ToUpperInvariant(), new Vector2(0, -optionsHeight / 2f + 34), new Vector2(215, 40), 20f, MenuStyle.Accent, bold: true);
        controller.CustomizationOptionsPanel = options;

        controller.UnlockButton = MenuStyle.Button(root, "UnlockButton", "WATCH AD TO UNLOCK", new Vector2(120, 128), new Vector2(420, 68),
            controller.OnUnlockWithWatchAdClick, MenuStyle.Play, 26f, active: false).SceneObject;

        var typePanels = new List<SceneObject>();
        // Passed through each category's strip in turn, so it ends up holding the truck's items in
        // category order, then item order.
        var items = new List<UpgradeItem>();
        for (int c = 0; c < _items.Categories.Count; c++)
        {
            // The click handler needs its own copy: a for loop's variable is shared by the
            // lambdas, so they would all see its final value.
            int category = c;
            var def = _items.Categories[c];
            float y = -optionsHeight / 2f + 100 + 80 * c;
            MenuStyle.Button(options, "SelectCustomizationType" + c, def.Title, new Vector2(0, y), new Vector2(200, 64),
                () => controller.SelectCustomizationType(category), MenuStyle.Blue, 22f);
            typePanels.Add(CategoryPanel(root, controller, def, info, model, items));
        }
        // The stored choices are the truck's look from the first frame, as in the driving scene.
        TruckPaint.Apply(Engine.Current.Store, _items, info, model.Paint);
        // Assigned after the loop, when the lists are complete. A strip's place in this array is
        // the index its menu button passes to SelectCustomizationType.
        controller.CustomizationTypesPanels = typePanels.ToArray();
        controller.Items = items.ToArray();
        return controller;
    }

    private SceneObject CategoryPanel(SceneObject root, VisualUpgrades controller, CustomizationCategoryDef def, TruckDef info, GarageTruckModel model, List<UpgradeItem> all)
    {
        const float spacing = 136f;
        // The strip grows with its items but never below 520, leaving room for the heading and the
        // DONE button. Three items would need 438 and get 520; four get 574.
        float width = Math.Max(spacing * def.Items.Count + 30f, 520f);
        var strip = MenuStyle.Card(root, "CustomizationType" + def.Id, new Vector2(120, 262), new Vector2(width, 186), active: false);
        MenuStyle.Label(strip, "Heading", def.Title, new Vector2(-width / 2f + 150, -72), new Vector2(260, 30), 22f, MenuStyle.Accent, TextAlign.Left, bold: true);
        MenuStyle.Button(strip, "BackFromCustomizationType", "DONE", new Vector2(width / 2f - 70, -72), new Vector2(110, 38),
            controller.BackFromCustomizationType, MenuStyle.Muted, 20f);

        for (int i = 0; i < def.Items.Count; i++)
        {
            var itemDef = def.Items[i];
            string name = def.ItemName(info.ObjectName, itemDef);
            // Centres the row on the strip: four items stand at x -204, -68, 68 and 204. The
            // spacing of 136 leaves 12 units between buttons 124 wide.
            var at = new Vector2((i - (def.Items.Count - 1) / 2f) * spacing, 18);
            // The button is made with an empty handler because its real one belongs to the item,
            // which is added to the button's own object further down.
            var button = MenuStyle.Button(strip, name, "", at, new Vector2(124, 124), () => { }, new Color(0.2f, 0.24f, 0.35f));
            var o = button.SceneObject;
            var (texture, swatch) = ItemPictures(def, itemDef, info, name);
            var swatchImage = MenuStyle.Block(o, "Swatch", new Vector2(0, -12), new Vector2(106, 80), Color.White, 10f);
            swatchImage.GetComponent<Image>()!.Texture = swatch;
            MenuStyle.Label(o, "Title", itemDef.Title, new Vector2(0, 44), new Vector2(120, 28), 16f, bold: true);
            // The shade covers the whole button and has the padlock as its child, so both appear
            // and vanish together. It starts hidden, as does the check mark.
            var lockImage = MenuStyle.Block(o, "LockImage", Vector2.Zero, new Vector2(124, 124), new Color(0.04f, 0.05f, 0.09f, 0.45f), 16f, active: false);
            MenuStyle.Icon(lockImage, "Padlock", MenuArt.Lock, new Vector2(38, -38), new Vector2(40, 40));
            var selectedImage = MenuStyle.Icon(o, "SelectedImage", MenuArt.Check, new Vector2(-46, -46), new Vector2(36, 36), active: false);

            var item = o.AddComponent<UpgradeItem>(u =>
            {
                u.itemType = def.Type;
                u.Name = name;
                u.Category = def.Id;
                u.Lock = itemDef.Lock;
                u.LockImage = lockImage;
                u.SelectedImage = selectedImage;
                u.ModelIndex = itemDef.ModelIndex;
            });
            if (def.Type == ItemType.Texture && texture is not null)
            {
                // The material is the truck's own, picked by the category's target. Items of one
                // category share it, so applying one replaces the look of another.
                item.Materials = [model.Paint.Of(def.Target)];
                item.Textures = [texture];
            }
            else if (def.Type == ItemType.Model)
            {
                // A model item gets a flag object even when it has no texture, so the choice
                // without a flag is handled like the others.
                item.Model = FlagModel(model, name, itemDef, texture);
            }
            // Clears the empty handler first, so that the item's handler is the only one left.
            button.RemoveAllListeners();
            button.AddListener(item.OnItemButtonClicked);
            all.Add(item);
        }
        return strip;
    }

    /// <summary>The texture an item puts on the truck (null for a flag without cloth) and the picture of its button.</summary>
    private static (Texture2D? texture, Texture2D swatch) ItemPictures(CustomizationCategoryDef def, CustomizationItemDef item, TruckDef info, string name)
    {
        // A flag without cloth has no texture to show, so its button gets a plain dark picture,
        // cached under the item's name.
        if (def.Type == ItemType.Model && item.Look == "none")
            return (null, MenuArt.Cached(name + "Swatch", () => TextureGen.Solid(new Color(0.12f, 0.13f, 0.17f), name + "Swatch")));
        var texture = TruckPaint.Texture(def, item, info);
        // The texture on the truck doubles as the button's picture, so both are the same object.
        return (texture, texture);
    }

    private static SceneObject FlagModel(GarageTruckModel truck, string name, CustomizationItemDef item, Texture2D? cloth)
    {
        // Each flag hangs hidden under the truck's mount, so it moves with the truck. Without
        // cloth the object stays empty.
        var flag = new SceneObject(name + "Model", truck.FlagMount, active: false);
        if (cloth is null) return flag;
        var pole = new Material(name + "Pole", new Color(0.75f, 0.77f, 0.8f));
        var clothMaterial = new Material(name + "Cloth", Color.White) { MainTexture = cloth };
        // The pole is 1.5 high and centred at 0.75, so its foot rests on the mount.
        Prop(flag, "Pole", MeshBuilder.Cylinder(0.04f, 1.5f, 8), pole, new Vector3(0, 0.75f, 0));
        // The cloth spans y 0.88 to 1.48, just below the pole's top. It runs from z 0.02 to 1.02,
        // starting inside the pole so no gap shows and trailing towards the truck's rear.
        Prop(flag, "Cloth", MeshBuilder.Box(new Vector3(0.05f, 0.6f, 1f)), clothMaterial, new Vector3(0, 1.18f, 0.52f));
        return flag;
    }
}
