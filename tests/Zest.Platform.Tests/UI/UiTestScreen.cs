using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

/// <summary>A headless host with one root canvas, and a finger that aims at elements by their rectangles.</summary>
internal sealed class UiTestScreen : IDisposable
{
    public UiTestScreen(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Width = width, Height = height });
        Canvas = Ui.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Button AddButton(string name, Vector2 position, Vector2 size, Component? parent = null)
    {
        var button = Ui.CreateButton(name, parent ?? Canvas, name, size, Color.FromHex("#2F6FD6"), Color.White);
        button.GetComponent<RectTransform>()!.anchoredPosition = position;
        return button;
    }

    /// <summary>The window pixel at the centre of an element, as laid out now.</summary>
    public Vector2 WindowCenter(Component element)
    {
        Canvas.ForceUpdateCanvases();
        var rect = element.GetComponent<RectTransform>()!;
        return Canvas.CanvasToWindow(rect.CanvasBounds.Center);
    }

    public void Click(Component element)
    {
        var point = WindowCenter(element);
        Host.Pointer.Click(point.X, point.Y);
    }

    public void Dispose() => Host.Dispose();
}
