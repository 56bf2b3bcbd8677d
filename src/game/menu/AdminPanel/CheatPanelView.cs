/*
 * Holds the admin panel's controls and turns button clicks into either a tab change or a
 * visibility request. On creation it hides the panel and the show button, then wires whichever
 * buttons are present. The close and show buttons only raise OnToggle; a listener such as the
 * cheat service answers by calling Show or Hide. Commands reach the sliders and toggles through
 * the nullable properties, and the item command fills the inventory tab by clearing the old
 * buttons and adding new ones.
 */
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.AdminPanel;

/// <summary>The in-level admin panel: its toggles, sliders and tabs, and the show and close buttons that ask for its visibility.</summary>
public sealed class CheatPanelView : Component
{
    internal LocalizedToggle? freeFlightToggle;
    internal LocalizedToggle? npcToggle;
    internal Slider? bodyScaleSlider;
    internal Slider? timeScaleSlider;
    internal Slider? headScaleSlider;
    internal LocalizedToggle? frameStepPauseToggle;
    internal LocalizedButton? frameStepButton;
    internal Transform? inventoryButtonsParent;
    internal InventoryItemBtn? inventoryItemBtnPrefab;
    internal Button? closeButton;
    internal Button? showButton;
    internal Button? generalBtn;
    internal Button? inventoryBtn;
    internal SceneObject? generalTab;
    internal SceneObject? inventoryTab;
    internal SceneObject? panelRoot;

    /// <summary>Asks for the panel shown (true) or hidden (false).</summary>
    public event Action<bool>? OnToggle;

    /// <summary>
    /// Reads the root's own active flag, so a missing or destroyed root counts as hidden.
    /// </summary>
    public bool IsVisible => Liveness.IsAlive(panelRoot) && panelRoot.ActiveSelf;

    public LocalizedToggle? FreeFlightToggle => freeFlightToggle;

    public Slider? BodyScaleSlider => bodyScaleSlider;

    public Slider? HeadScaleSlider => headScaleSlider;

    public LocalizedToggle? FrameStepPauseToggle => frameStepPauseToggle;

    public LocalizedButton? FrameStepButton => frameStepButton;

    public LocalizedToggle? NpcToggle => npcToggle;

    public Slider? TimeScaleSlider => timeScaleSlider;

    /// <summary>The parent of the inventory tab's item buttons.</summary>
    public Transform? InventoryButtonsParent => inventoryButtonsParent;

    public void Show() => SetActive(panelRoot, true);

    public void Hide() => SetActive(panelRoot, false);

    /// <summary>
    /// OnCreated switches the show button off, so it cannot be clicked until this call.
    /// </summary>
    public void EnableShowBtn()
    {
        if (Liveness.IsAlive(showButton))
            showButton.Object.SetActive(true);
    }

    public void ShowGeneralTab()
    {
        SetActive(generalTab, true);
        SetActive(inventoryTab, false);
    }

    public void ShowInventoryTab()
    {
        SetActive(generalTab, false);
        SetActive(inventoryTab, true);
    }

    /// <summary>A new item button made from the template under the buttons' parent, active.</summary>
    public InventoryItemBtn AddInventoryItemButton()
    {
        // Unlike the other absent controls, which are skipped, a missing template throws, since
        // the caller needs a button back.
        if (!Liveness.IsAlive(inventoryItemBtnPrefab))
            throw new InvalidOperationException("The admin panel has no item button template.");
        var made = World.Instantiate(inventoryItemBtnPrefab, inventoryButtonsParent);
        made.Object.SetActive(true);
        return made;
    }

    /// <summary>Destroys every item button, last first, leaving the template when it sits among them.</summary>
    public void ClearInventoryItemButtons()
    {
        if (!Liveness.IsAlive(inventoryButtonsParent))
            return;
        // With no live template this is null, so the loop below spares no child.
        var template = Liveness.IsAlive(inventoryItemBtnPrefab) ? inventoryItemBtnPrefab.Transform : null;
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once: three children are visited as 2, 1, 0.
        for (var i = inventoryButtonsParent.ChildCount - 1; i >= 0; i--)
        {
            var child = inventoryButtonsParent.GetChild(i);
            if (child != template)
                World.Destroy(child.Object);
        }
    }

    protected override void OnCreated()
    {
        SetActive(panelRoot, false);
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked += RequestHide;
        if (Liveness.IsAlive(showButton))
        {
            showButton.Clicked += RequestShow;
            showButton.Object.SetActive(false);
        }
        if (Liveness.IsAlive(generalBtn))
            generalBtn.Clicked += ShowGeneralTab;
        if (Liveness.IsAlive(inventoryBtn))
            inventoryBtn.Clicked += ShowInventoryTab;
        // Sets the tabs while the root is still hidden, so the first opening shows the general tab
        // alone.
        ShowGeneralTab();
    }

    /// <summary>
    /// Leaves the panel as it is, so the listener can release the input block and cursor request
    /// together with hiding it.
    /// </summary>
    private void RequestHide() => OnToggle?.Invoke(false);

    private void RequestShow() => OnToggle?.Invoke(true);

    /// <summary>
    /// Skips a target that is unset or already destroyed.
    /// </summary>
    private static void SetActive(SceneObject? target, bool active)
    {
        if (Liveness.IsAlive(target))
            target.SetActive(active);
    }
}
