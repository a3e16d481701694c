namespace PocketDerby.Platform.UI;

// Components implement these to hear from the event system. Pointer notifications go to the
// nearest object (the one hit, or one of its parents) with a component that handles them.

public interface IPointerEnter { void OnPointerEnter(PointerEventData e); }
public interface IPointerExit { void OnPointerExit(PointerEventData e); }
public interface IPointerDown { void OnPointerDown(PointerEventData e); }
public interface IPointerUp { void OnPointerUp(PointerEventData e); }
public interface IPointerClick { void OnPointerClick(PointerEventData e); }
/// <summary>While a pointer that went down on the object moves (sliders, joysticks).</summary>
public interface IPointerDrag { void OnPointerDrag(PointerEventData e); }
public interface ISelectHandler { void OnSelect(UiEventData e); }
public interface IDeselectHandler { void OnDeselect(UiEventData e); }
public interface ISubmitHandler { void OnSubmit(UiEventData e); }
public interface ICancelHandler { void OnCancel(UiEventData e); }
/// <summary>A navigation move on the selected object; a handler that uses it stops the default move.</summary>
public interface IMoveHandler { void OnMove(MoveEventData e); }
