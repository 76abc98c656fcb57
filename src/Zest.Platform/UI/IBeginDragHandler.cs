namespace Zest.Platform.UI;

/// <summary>A press on this drag handler moved beyond the threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
