namespace Zest.Platform.UI;

/// <summary>A press and release on this object, not taken over by a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
