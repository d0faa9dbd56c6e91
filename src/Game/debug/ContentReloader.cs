using System.Collections.Concurrent;
using SerumSprint.Game.Content;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Live reload for the debug scenes (<c>--watch</c>): watches the content folder and, a moment after the last save
/// (<see cref="debounceSeconds"/> of real time, so an editor's several writes make one reload), reads and checks the
/// changed content off the frame loop, then rebuilds what it feeds on the main thread. Content that fails the checker
/// changes nothing in the scene; its one-line error stays on screen until a later save loads. The watcher's events
/// are only paths: a path outside the content folder is ignored, and nothing is read but through the loaders, which
/// read the content folder alone.
/// </summary>
public sealed class ContentReloader : Behaviour, IDisposable
{
    /// <summary>The content folder watched (absolute).</summary>
    public string contentFolder = string.Empty;

    /// <summary>Real seconds after the last change before the content is read.</summary>
    public float debounceSeconds = 0.25f;

    /// <summary>Shows the error; its panel is active only while there is one.</summary>
    public TextLabel? errorLabel;

    /// <summary>The panel behind <see cref="errorLabel"/>.</summary>
    public GameObject? errorPanel;

    private readonly List<Watched> watched = [];
    private readonly ConcurrentQueue<string> changes = new();
    private FileSystemWatcher? watcher;

    /// <summary>The error shown now; null while the content loads.</summary>
    public string? Error { get; private set; }

    /// <summary>Reloads applied so far (every watched item that loaded and was rebuilt counts one).</summary>
    public int Reloads { get; private set; }

    /// <summary>
    /// Watches what <paramref name="matches"/> accepts (a path relative to the content folder, with '/'): after a change
    /// <paramref name="load"/> runs on a worker thread (it throws <see cref="ContentException"/> for content that fails
    /// the checker) and <paramref name="apply"/> receives its result in a later frame, on the main thread.
    /// </summary>
    public void Watch<T>(string name, Func<string, bool> matches, Func<T> load, Action<T> apply)
        where T : class =>
        watched.Add(new Watched(name, matches, () => load(), loaded => apply((T)loaded)));

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (contentFolder.Length == 0 || !Directory.Exists(contentFolder))
        {
            Log.Warning($"--watch: no content folder at '{contentFolder}'; nothing is watched");
            return;
        }
        watcher = new FileSystemWatcher(contentFolder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        watcher.Changed += OnFileEvent;
        watcher.Created += OnFileEvent;
        watcher.Deleted += OnFileEvent;
        watcher.Renamed += (_, renamed) =>
        {
            Queue(renamed.OldFullPath);
            Queue(renamed.FullPath);
        };
        // An overflowing event buffer loses paths: reload everything watched.
        watcher.Error += (_, _) => changes.Enqueue("*");
        watcher.EnableRaisingEvents = true;
        Log.Info($"--watch: watching {contentFolder}");
    }

    /// <inheritdoc />
    protected override void OnDisable() => Dispose();

    /// <summary>Stops watching; enabling the component again starts anew.</summary>
    public void Dispose()
    {
        watcher?.Dispose();
        watcher = null;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var now = Time.RealTime;
        while (changes.TryDequeue(out var path))
        {
            foreach (var item in watched)
            {
                if (path == "*" || item.Matches(path))
                {
                    item.Pending = true;
                    item.LastChange = now;
                }
            }
        }
        foreach (var item in watched)
        {
            if (item.Loading is { IsCompleted: true } done)
            {
                item.Loading = null;
                Finish(item, done);
            }
            if (item.Pending && item.Loading is null && now - item.LastChange >= debounceSeconds)
            {
                item.Pending = false;
                item.Loading = Task.Run(item.Load);
            }
        }
    }

    private void Finish(Watched item, Task<object> done)
    {
        if (done.Exception?.InnerException is ContentException fault)
        {
            item.Error = fault.Message;
            Log.Warning($"--watch: {item.Name} not reloaded: {fault.Message}");
        }
        else if (done.Exception is { } other)
        {
            item.Error = $"{item.Name}: {other.InnerException?.Message ?? other.Message}";
            Log.Error($"--watch: {item.Name} not reloaded: {other.InnerException ?? other}");
        }
        else
        {
            item.Error = null;
            item.Apply(done.Result);
            Reloads++;
            Log.Info($"--watch: {item.Name} reloaded");
        }
        ShowError(watched.Select(w => w.Error).FirstOrDefault(error => error is not null));
    }

    private void ShowError(string? error)
    {
        Error = error;
        if (errorLabel is not null)
        {
            errorLabel.Text = error ?? string.Empty;
        }
        errorPanel?.SetActive(error is not null);
    }

    private void OnFileEvent(object sender, FileSystemEventArgs args) => Queue(args.FullPath);

    // Runs on the watcher's thread: only the relative path crosses to the frame loop.
    private void Queue(string fullPath)
    {
        var relative = Path.GetRelativePath(contentFolder, fullPath);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return;
        }
        changes.Enqueue(relative.Replace('\\', '/'));
    }

    private sealed class Watched(string name, Func<string, bool> matches, Func<object> load, Action<object> apply)
    {
        public string Name { get; } = name;

        public Func<string, bool> Matches { get; } = matches;

        public Func<object> Load { get; } = load;

        public Action<object> Apply { get; } = apply;

        public bool Pending { get; set; }

        public double LastChange { get; set; }

        public Task<object>? Loading { get; set; }

        public string? Error { get; set; }
    }
}
