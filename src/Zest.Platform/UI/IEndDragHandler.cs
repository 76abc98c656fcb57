namespace Zest.Platform.UI;

/// <summary>The pointer of a drag came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
