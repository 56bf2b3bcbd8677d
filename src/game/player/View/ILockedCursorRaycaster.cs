namespace CodeBase.Player.View;

/// <summary>Chooses whether pointer events come from the screen centre (locked cursor) or from the pointer itself.</summary>
public interface ILockedCursorRaycaster
{
    void SetActiveLockedCursorRaycaster(bool active);
}
