/*
 * Turns pointer and selection events into a control's state, and that state into a tint on its
 * graphic. The event handlers only set flags; the UI pass calls RefreshFromPass, which takes in
 * the group lock, derives the state and writes the tint, then lets the subclass update its own
 * visuals in OnUIPass. Button and Toggle add what a click does. A Toggle and its ToggleGroup call
 * each other to keep at most one member on, which depends on the order of steps in Toggle.Set.
 */
namespace Tarnwick.Engine;

/// <summary>Colours a Selectable gives its target graphic in each state (multiplied with the graphic's own colour).</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Start from this rather than from an empty ColorBlock, whose colorMultiplier of 0 would scale
    /// every tint by zero.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1),
        pressedColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 1),
        selectedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1),
        disabledColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 0.5f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };
}

/// <summary>Base of the controls: interactable flag, state tint and selection.</summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted by state; a Graphic on the same object when left null.</summary>
    public Graphic? targetGraphic;

    [NonSerialized] bool _inside, _down, _selected;
    /// <summary>
    /// Holds the answer of the last UI pass; true until the first one, so that interactable alone
    /// decides before then.
    /// </summary>
    [NonSerialized] bool _groupsAllow = true;

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    public RectTransform rectTransform => sceneObject.GetRectTransform();

    /// <summary>Interactable itself and not locked by a CanvasGroup above it.</summary>
    public bool IsInteractable() => interactable && _groupsAllow;

    /// <summary>
    /// Sliding off while holding ends the pressed look, and sliding back restores it, because _down
    /// lasts until the release.
    /// </summary>
    public bool IsPressed() => isActiveAndEnabled && _down && _inside;

    /// <summary>
    /// The order of the tests sets the priority. A selected control under the pointer reports
    /// Selected, not Highlighted, which is also what remains after a press is released on it.
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_down && _inside) return SelectionState.Pressed;
            if (_selected) return SelectionState.Selected;
            if (_inside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public void Select() => EventSystem.current.SetSelectedGameObject(sceneObject);

    /// <summary>
    /// The lock must be stored first, since ApplyTransition reads it through IsInteractable.
    /// OnUIPass comes last, so a subclass can override the tint just written.
    /// </summary>
    internal void RefreshFromPass(bool groupsAllow)
    {
        _groupsAllow = groupsAllow;
        ApplyTransition();
        OnUIPass();
    }

    /// <summary>Called by each UI pass before the children are placed.</summary>
    internal virtual void OnUIPass() { }

    void ApplyTransition()
    {
        if (transition != Transition.ColorTint) return;
        // The graphic found is kept in the field, so later passes do not search again.
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic == null) return;
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        // Assigned rather than multiplied into the old tint, so repeated passes do not darken the
        // graphic.
        targetGraphic._tint = c * colors.colorMultiplier;
    }

    /// <summary>
    /// Clears the flags because the matching up, exit or deselect event may not reach a disabled
    /// control, which would otherwise come back looking pressed or selected.
    /// </summary>
    internal override void EngineDisable()
    {
        _inside = _down = _selected = false;
        if (targetGraphic != null && transition == Transition.ColorTint) targetGraphic._tint = colors.normalColor;
    }

    /// <summary>
    /// Does not set _selected itself; that flag is turned on only in OnSelect.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _down = true;
        EventSystem.current.SetSelectedGameObject(sceneObject);
    }

    /// <summary>
    /// Unlike the press, the release is not tested for interactability, so a control locked while
    /// held does not stay down.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => _down = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => _inside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _inside = false;
    public virtual void OnSelect(PointerEventData? eventData) => _selected = true;
    public virtual void OnDeselect(PointerEventData? eventData) => _selected = false;
}

[Serializable] public sealed class ButtonClickedEvent : UIEvent { }

/// <summary>Calls <see cref="onClick"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>What a click does, without a pointer.</summary>
    public void Press()
    {
        // Tested here so that calls from code obey the same lock as clicks.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

[Serializable] public sealed class ToggleEvent : UIEvent<bool> { }

/// <summary>An on/off control; its <see cref="graphic"/> (the check mark) shows only when on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public ToggleGroup? group;
    public ToggleEvent onValueChanged = new();
    bool m_IsOn;

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        // The last member on refuses to go off, without any event, unless the group allows it.
        if (!value && group != null && !group.allowSwitchOff && group.IsOnlyOn(this)) return;
        // Must be stored before TurnOthersOff. Say A is on and B is switched on: A's own Set asks
        // IsOnlyOn, which has to find B already on, or A would refuse to go off.
        m_IsOn = value;
        // The others go off through isOn, so their onValueChanged fires before this toggle's, and
        // also when notify is false.
        if (value && group != null) group.TurnOthersOff(this);
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        // Goes through Set, so clicking the only toggle on in a strict group changes nothing.
        isOn = !isOn;
    }

    internal override void OnUIPass()
    {
        // White leaves the graphic's own colour as it is and clear hides it. Being set in the
        // pass, a change of isOn shows from the next pass on.
        if (graphic != null) graphic._tint = m_IsOn ? Color.white : Color.clear;
    }
}

/// <summary>At most one of its toggles is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>
    /// When false, the last toggle on cannot be switched off. It does not switch one on, so a group
    /// may still start with none.
    /// </summary>
    public bool allowSwitchOff;

    /// <summary>
    /// Searches the scene's toggles on each call instead of keeping a list, so a changed group
    /// field counts at once, at the cost of a full search.
    /// </summary>
    IEnumerable<Toggle> Members()
    {
        foreach (var t in SceneObject.FindObjectsOfType<Toggle>(true))
            if (t.group == this) yield return t;
    }

    /// <summary>
    /// Looks only at the other members; whether t itself is on is left to the caller.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in Members()) if (o != t && o.isOn) return false;
        return true;
    }

    internal void TurnOthersOff(Toggle t)
    {
        foreach (var o in Members()) if (o != t && o.isOn) o.isOn = false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var o in Members()) if (o.isOn) return true;
        return false;
    }
}
