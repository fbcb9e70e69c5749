using Sliceline.Game.Content.Levels;

namespace Sliceline.Game.Editor;

/// <summary>
/// Undo and redo for a level document. Every edit is recorded as the whole document before it, so an
/// undo gives back exactly the level as it was (order, ids, fields and all) and a redo exactly the
/// level after; a new edit after undoing drops the edits that were undone. Levels are a few hundred
/// small objects, so a copy per edit is cheap next to the certainty.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Edits kept for undoing; older ones are forgotten.</summary>
    public const int Limit = 200;

    readonly List<(string Label, LevelDocument Before)> _undo = new();
    readonly List<(string Label, LevelDocument After)> _redo = new();

    public EditHistory(LevelDocument level) => Level = level;

    /// <summary>The level as it stands.</summary>
    public LevelDocument Level { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public string? NextUndo => _undo.Count > 0 ? _undo[^1].Label : null;
    /// <summary>Bumped by every change of <see cref="Level"/> (edits, undo, redo, open), so views
    /// know when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Applies one edit; an edit that changes nothing is not recorded.</summary>
    public bool Do(string label, Action<LevelDocument> edit)
    {
        var before = Level.Clone();
        var text = LevelWriter.Write(before);
        edit(Level);
        if (LevelWriter.Write(Level) == text) return false;
        _undo.Add((label, before));
        if (_undo.Count > Limit) _undo.RemoveAt(0);
        _redo.Clear();
        Version++;
        return true;
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        var (label, before) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add((label, Level));
        Level = before;
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        var (label, after) = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add((label, Level));
        Level = after;
        Version++;
        return true;
    }

    /// <summary>Starts over on another level (opening a file): nothing to undo.</summary>
    public void Reset(LevelDocument level)
    {
        Level = level;
        _undo.Clear();
        _redo.Clear();
        Version++;
    }
}
