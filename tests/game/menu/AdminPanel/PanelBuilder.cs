/*
 * Assembles a CheatPanelView object by object, so a test of the panel needs no template content.
 * Build creates an inactive root, hangs the controls below it through Child and Toggle, fills the
 * panel's fields and activates the root last. The panel lives in the world passed in, which stays
 * the caller's to dispose.
 */
using CodeBase.AdminPanel;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

/// <summary>Builds an admin panel by hand with every control it references, as its template does.</summary>
internal static class PanelBuilder
{
    public static CheatPanelView Build(World world)
    {
        var root = new SceneObject(world, "CheatPanel");
        // Inactive until the last field is set; activated earlier, the panel could wake with null
        // references.
        root.SetActive(false);
        var panel = root.AddComponent<CheatPanelView>();
        var panelRoot = Child(root, "PanelRoot");
        panel.panelRoot = panelRoot;
        panel.generalTab = Child(panelRoot, "General");
        panel.inventoryTab = Child(panelRoot, "Inventory");
        panel.npcToggle = Toggle(panel.generalTab, "Npc");
        panel.freeFlightToggle = Toggle(panel.generalTab, "FreeFlight");
        panel.timeScaleSlider = Child(panel.generalTab, "TimeScale").AddComponent<Slider>();
        panel.bodyScaleSlider = Child(panel.generalTab, "BodyScale").AddComponent<Slider>();
        panel.headScaleSlider = Child(panel.generalTab, "HeadScale").AddComponent<Slider>();
        panel.closeButton = Child(panelRoot, "Close").AddComponent<Button>();
        panel.generalBtn = Child(panelRoot, "GeneralTab").AddComponent<Button>();
        panel.inventoryBtn = Child(panelRoot, "InventoryTab").AddComponent<Button>();
        // Hangs on the root and not on panelRoot, so it can stay visible while panelRoot is
        // hidden.
        panel.showButton = Child(root, "Show").AddComponent<Button>();
        var items = Child(panel.inventoryTab, "Items");
        panel.inventoryButtonsParent = items.Transform;
        var template = Child(items, "ItemButton");
        // The template is only there to be copied, so it stays off when the root is activated
        // below.
        template.SetActive(false);
        var itemButton = template.AddComponent<InventoryItemBtn>();
        itemButton.sprite = template.AddComponent<Image>();
        itemButton.button = template.AddComponent<Button>();
        panel.inventoryItemBtnPrefab = itemButton;
        root.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Creates the child in its parent's world; without keepWorldPose its local pose stays as it is
    /// and is read relative to the parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>
    /// Both components share one object, and the localized one must be given the plain Toggle it
    /// wraps.
    /// </summary>
    private static LocalizedToggle Toggle(SceneObject parent, string name)
    {
        var holder = Child(parent, name);
        var toggle = holder.AddComponent<LocalizedToggle>();
        toggle.toggle = holder.AddComponent<Toggle>();
        return toggle;
    }
}
