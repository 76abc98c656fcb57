/*
 * Collects formatted log lines in a bounded queue and paints them into a text panel. Write may run
 * on any thread, so it appends under a lock and raises a dirty flag; OnUpdate later turns the
 * queue into one string, but only while the panel is showing. Start builds the canvas on first use
 * and shows it, whereas Stop merely hides it, so lines keep collecting in between.
 */
using System.Numerics;
using System.Text;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Services.Developer;

/// <summary>
/// The desktop's log viewer: it keeps the latest log lines from the moment it exists and, while started,
/// shows them in a dark panel over the lower part of the window.
/// </summary>
public sealed class InWindowLogViewer : Component, ILogViewer, ILogSink
{
    public const int KeptLines = 18;

    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();
    /// <summary>
    /// True while the queue holds something not yet painted; it stays set while the panel is
    /// hidden.
    /// </summary>
    private bool _dirty;
    private Canvas? _canvas;
    private Text? _text;

    public bool IsShowing => _canvas is { SceneObject.ActiveSelf: true };

    /// <summary>The lines it holds, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            // Hands out a copy, so a caller can walk it while Write goes on changing the queue.
            lock (_gate) return [.. _lines];
        }
    }

    public static InWindowLogViewer Create()
    {
        var holder = new SceneObject("Log Viewer");
        SceneObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<InWindowLogViewer>();
    }

    public void Start()
    {
        BuildPanel().SceneObject.SetActive(true);
        // A newly built panel has empty text, so the lines already kept are painted without
        // waiting for another entry.
        _dirty = true;
        Log.Info("Log viewer started");
    }

    public void Stop()
    {
        if (_canvas is null) return;
        _canvas.SceneObject.SetActive(false);
        Log.Info("Log viewer stopped");
    }

    // Log lines may come from worker threads; the panel is only touched on the main thread.
    public void Write(in LogEntry entry)
    {
        var line = $"{entry.Time:HH:mm:ss} {entry.Level.ToString().ToUpperInvariant()[0]} {RichTextTags.Strip(entry.Message)}";
        lock (_gate)
        {
            // With 18 lines held, a new one makes 19 and the loop drops the oldest.
            _lines.Enqueue(line);
            while (_lines.Count > KeptLines) _lines.Dequeue();
            _dirty = true;
        }
    }

    protected override void OnCreate() => Log.AddSink(this);

    protected override void OnUpdate()
    {
        if (!_dirty || _text is null || !IsShowing) return;
        var builder = new StringBuilder();
        lock (_gate)
        {
            // Cleared under the same lock as the read, so a line arriving afterwards raises the
            // flag again and is painted in a later update.
            _dirty = false;
            foreach (var line in _lines) builder.AppendLine(line);
        }
        _text.text = builder.ToString();
    }

    protected override void OnDestroy()
    {
        Log.RemoveSink(this);
        // The canvas is a scene object of its own, kept across scene loads, so it has to be
        // destroyed explicitly.
        if (_canvas is not null) SceneObject.Destroy(_canvas.SceneObject);
    }

    private Canvas BuildPanel()
    {
        if (_canvas is not null) return _canvas;
        _canvas = Ui.CreateCanvas("Log Viewer Canvas", 900);
        SceneObject.DontDestroyOnLoad(_canvas.SceneObject);
        var panel = Ui.CreateImage("Log Panel", _canvas, new Color(0.05f, 0.07f, 0.12f, 0.88f));
        panel.raycastTarget = false;
        panel.RectTransform.anchorMin = Vector2.Zero;
        // Anchored from the bottom left corner to 42% of the height; the zero sizeDelta adds
        // nothing to that area.
        panel.RectTransform.anchorMax = new Vector2(1f, 0.42f);
        panel.RectTransform.sizeDelta = Vector2.Zero;
        var title = Ui.CreateText("Log Title", panel, "Log", 34f, Color.FromHex("#8FD3FF"), TextAnchor.UpperLeft);
        title.bold = true;
        title.RectTransform.Stretch(24f, 24f, 12f, 0f);
        _text = Ui.CreateText("Log Lines", panel, "", 26f, Color.FromHex("#E8EEF8"), TextAnchor.LowerLeft);
        _text.richText = false;
        _text.wrap = false;
        _text.RectTransform.Stretch(24f, 24f, 60f, 16f);
        return _canvas;
    }
}
