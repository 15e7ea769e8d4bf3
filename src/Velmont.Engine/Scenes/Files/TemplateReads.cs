using System.Collections.Concurrent;
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// The template files of one plan, read ahead on worker threads: each template is read once, as soon
/// as a file read so far names it, so the planner seldom waits on the disk or the parser. The faults
/// found while reading stay with the template until the planner asks for it, so they come out in the
/// same order as if the planner had read the file itself at that moment.
/// </summary>
internal sealed class TemplateReads(ContentFiles content)
{
    private readonly ConcurrentDictionary<string, Ahead<TemplateRead>> _reads = new(StringComparer.Ordinal);

    /// <summary>Starts reading every template that the object, its children or its field values name.</summary>
    public void StartNamed(WrittenObject written)
    {
        if (written.Template is { } name)
        {
            Start(name);
        }

        foreach (var c in written.Components)
        {
            foreach (var f in c.Fields)
            {
                StartNamed(f.Value);
            }
        }

        foreach (var child in written.Children)
        {
            StartNamed(child);
        }
    }

    /// <summary>The template as read: waited for if a worker is reading it, read here if none has begun.</summary>
    public TemplateRead Take(string name)
    {
        if (_reads.TryGetValue(name, out var ahead))
        {
            return ahead.Result();
        }

        var read = Read(name);
        _reads.TryAdd(name, Ahead<TemplateRead>.Done(read));
        return read;
    }

    private void StartNamed(FieldValue value)
    {
        switch (value)
        {
            case TemplateValue t:
                Start(t.Name);
                break;
            case ListValue list:
                foreach (var item in list.Items)
                {
                    StartNamed(item);
                }

                break;
            case DataValue data:
                foreach (var v in data.Values)
                {
                    StartNamed(v);
                }

                break;
        }
    }

    private void Start(string name)
    {
        if (_reads.ContainsKey(name))
        {
            return;
        }

        // Listed before it is queued, so two threads naming it at once never read it twice.
        var ahead = new Ahead<TemplateRead>(() => Read(name));
        if (_reads.TryAdd(name, ahead))
        {
            ahead.Queue();
        }
    }

    private TemplateRead Read(string name)
    {
        var file = ContentFiles.TemplateFile(name);
        if (!content.Exists(file))
        {
            return new TemplateRead(false, null, []);
        }

        var faults = new Faults();
        WrittenObject? written = null;
        using (var doc = content.ReadJson(file, faults))
        {
            if (doc is not null)
            {
                written = new ObjectReader(file, faults).Read(doc.RootElement, null, 0);
            }
        }

        if (written is not null)
        {
            StartNamed(written);
        }

        return new TemplateRead(true, written, faults.Lines);
    }
}

/// <summary>One template file as read: whether it is there, its objects (null when unreadable), and the faults found in it.</summary>
internal sealed record TemplateRead(bool Exists, WrittenObject? Written, IReadOnlyList<string> Faults);
