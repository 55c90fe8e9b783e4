using System.Collections;

namespace Pinforge.Engine;

/// <summary>The kept copies of one template (see <see cref="SpareCopies"/>): made ready, taken back when destroyed, and reset to the template's settings when handed out again.</summary>
internal sealed class CopyPool
{
    private readonly Scene _scene;
    private readonly List<Kept> _free = new();
    // The template's tree depth first, each object's parent index (-1 for the root) and its components when the pool
    // was made: a copy's parts are found by the same positions.
    private SceneObject[] _objects = System.Array.Empty<SceneObject>();
    private int[] _parents = System.Array.Empty<int>();
    private Component[][] _components = System.Array.Empty<Component[]>();
    private readonly Dictionary<object, int> _codes = new(ReferenceEqualityComparer.Instance);
    private int _componentCount;

    public CopyPool(Scene scene, SceneObject template)
    {
        _scene = scene;
        Template = template;
        Snapshot();
        Problem = FindProblem();
    }

    public SceneObject Template { get; }

    /// <summary>Why the template's copies cannot be kept (a component that cannot be reset), or null.</summary>
    public string? Problem { get; }

    /// <summary>Copies waiting to be handed out.</summary>
    public int Waiting => _free.Count;

    /// <summary>One copy the pool made: its parts in the template's order.</summary>
    internal sealed class Kept
    {
        public readonly CopyPool Pool;
        public readonly SceneObject[] Objects;
        public readonly Component[][] Components;
        public readonly Component[] Flat;
        public CopyMap Map = null!;
        public bool Out;
        public bool HandedOut;
        public long FreeFrom;

        public Kept(CopyPool pool, SceneObject[] objects, Component[][] components, Component[] flat)
        {
            Pool = pool;
            Objects = objects;
            Components = components;
            Flat = flat;
        }

        public object Part(int code)
        {
            int n = Objects.Length;
            if (code < n) return Objects[code];
            if (code < 2 * n) return Objects[code - n].Transform;
            return Flat[code - 2 * n];
        }
    }

    /// <summary>The code of a part of the template's tree (an object, its transform or a component), or false.</summary>
    public bool PartCode(object part, out int code) => _codes.TryGetValue(part, out code);

    /// <summary>Makes copies until <paramref name="count"/> wait (while the scene loads).</summary>
    public void Fill(int count)
    {
        if (Problem != null) return;
        while (_free.Count < count) _free.Add(Make());
    }

    /// <summary>A copy of the template ready to be added to the scene, reset as a new copy; null when the template's copies are not kept.</summary>
    public SceneObject? Take()
    {
        if (Problem != null) return null;
        if (!TemplateUnchanged())
        {
            // The game reshaped the template: the kept copies no longer match it.
            _free.Clear();
            Snapshot();
        }
        long frame = _scene.IsRunning ? _scene.Host.Clock.FrameCount : 0;
        Kept? kept = null;
        // Oldest first: the spares in the order they were made (so the first copies' Jitter2 shapes are numbered in the
        // order they are handed out, as new ones would be), then copies in the order they came back.
        for (int i = 0; i < _free.Count; i++)
        {
            var k = _free[i];
            if (k.FreeFrom > frame) continue;
            _free.RemoveAt(i--);
            if (Intact(k)) { kept = k; break; }
        }
        kept ??= Make();
        Revive(kept);
        kept.Out = true;
        kept.HandedOut = true;
        return kept.Objects[0];
    }

    /// <summary>Takes a destroyed copy back; it can be handed out from the next frame on.</summary>
    public void Return(Kept kept)
    {
        if (!kept.Out || kept.Pool != this) return;
        kept.Out = false;
        kept.FreeFrom = (_scene.IsRunning ? _scene.Host.Clock.FrameCount : 0) + 1;
        _free.Add(kept);
    }

    private void Snapshot()
    {
        var objects = new List<SceneObject>();
        var parents = new List<int>();
        Walk(Template, -1, objects, parents);
        _objects = objects.ToArray();
        _parents = parents.ToArray();
        _components = new Component[_objects.Length][];
        _codes.Clear();
        int flat = 0;
        for (int i = 0; i < _objects.Length; i++)
        {
            _components[i] = _objects[i].Components.Where(c => !c.IsDestroyed).ToArray();
            _codes[_objects[i]] = i;
            _codes[_objects[i].Transform] = _objects.Length + i;
        }
        for (int i = 0; i < _objects.Length; i++)
            foreach (var c in _components[i]) _codes[c] = 2 * _objects.Length + flat++;
        _componentCount = flat;
    }

    private static void Walk(SceneObject o, int parent, List<SceneObject> objects, List<int> parents)
    {
        int me = objects.Count;
        objects.Add(o);
        parents.Add(parent);
        foreach (var child in o.Transform.Children) Walk(child.SceneObject, me, objects, parents);
    }

    private string? FindProblem()
    {
        foreach (var comps in _components)
            foreach (var c in comps)
            {
                if (c is not IReusableComponent) return $"its {c.GetType().Name} on '{c.SceneObject.Name}' cannot be reset for reuse";
                if (SettingsCopier.For(c.GetType()) == null) return $"a setting of its {c.GetType().Name} on '{c.SceneObject.Name}' cannot be copied in place";
            }
        return null;
    }

    // Counts and identities only: no allocation.
    private bool TemplateUnchanged()
    {
        int index = 0;
        return Same(Template, ref index) && index == _objects.Length;
    }

    private bool Same(SceneObject o, ref int index)
    {
        if (index >= _objects.Length || !ReferenceEquals(_objects[index], o)) return false;
        var expected = _components[index];
        index++;
        int live = 0;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed) continue;
            if (live >= expected.Length || !ReferenceEquals(expected[live], comps[i])) return false;
            live++;
        }
        if (live != expected.Length) return false;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!Same(children[i].SceneObject, ref index)) return false;
        return true;
    }

    // A copy comes back whole: every part destroyed and detached, no component added or taken away (one never handed
    // out is as it was made).
    private static bool Intact(Kept k)
    {
        if (!k.HandedOut) return true;
        for (int i = 0; i < k.Objects.Length; i++)
        {
            var o = k.Objects[i];
            if (!o.IsDestroyed || o.Parent != null || o.Transform.Children.Count != 0) return false;
            var comps = o.Components;
            var expected = k.Components[i];
            if (comps.Count != expected.Length) return false;
            for (int j = 0; j < expected.Length; j++)
                if (!ReferenceEquals(comps[j], expected[j])) return false;
        }
        return true;
    }

    private Kept Make()
    {
        var root = ObjectCloner.Clone(Template);
        var objects = new List<SceneObject>();
        Walk(root, -1, objects, new List<int>());
        var comps = new Component[objects.Count][];
        var flat = new Component[_componentCount];
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            comps[i] = objects[i].Components.ToArray();
            foreach (var c in comps[i]) flat[n++] = c;
        }
        var kept = new Kept(this, objects.ToArray(), comps, flat);
        kept.Map = new CopyMap(this, kept);
        foreach (var c in flat)
        {
            OwnSettings(c, kept.Map, 0);
            if (c is Animator animator) animator.PrepareRuntime();
        }
        root.KeptCopy = kept;
        // Its physics (Jitter2 bodies and shapes) is made with it, so that its first time in play makes none.
        if (HasPhysics(flat)) _scene.GetSystem<PhysicsWorld>().PrepareKeptCopy(root);
        // Made now, handed out like one taken back: reset at the time it is taken, from the template as it is then.
        return kept;
    }

    private static bool HasPhysics(Component[] parts)
    {
        foreach (var c in parts) if (c is RigidBody or Collider) return true;
        return false;
    }

    // What the copying made for this copy (its lists, arrays and records) is the copy's own to refill.
    private static void OwnSettings(object part, CopyMap map, int depth)
    {
        if (depth > 8) return;
        foreach (var m in SerializedMembers.Of(part.GetType()))
        {
            var value = m.Get(part);
            if (value == null) continue;
            switch (SettingsCopier.KindOf(m.Type))
            {
                case SettingsCopier.Kind.Record:
                    map.Own(value);
                    OwnSettings(value, map, depth + 1);
                    break;
                case SettingsCopier.Kind.Array or SettingsCopier.Kind.List:
                    map.Own(value);
                    foreach (var e in (IEnumerable)value)
                        if (e != null && SettingsCopier.KindOf(e.GetType()) == SettingsCopier.Kind.Record)
                        {
                            map.Own(e);
                            OwnSettings(e, map, depth + 1);
                        }
                    break;
            }
        }
    }

    // As a new copy of the template is now: objects, transforms and the hierarchy first, then every setting.
    private void Revive(Kept k)
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            var o = k.Objects[i];
            o.ResetForReuse(_objects[i]);
            o.Transform.ResetForReuse(_objects[i].Transform, _parents[i] < 0 ? null : k.Objects[_parents[i]].Transform);
            var comps = k.Components[i];
            var originals = _components[i];
            for (int j = 0; j < comps.Length; j++)
            {
                ((IReusableComponent)comps[j]).ResetForReuse();
                comps[j].ResetLifecycleForReuse(originals[j].Enabled);
            }
        }
        for (int i = 0; i < _objects.Length; i++)
        {
            var comps = k.Components[i];
            var originals = _components[i];
            for (int j = 0; j < comps.Length; j++)
            {
                SettingsCopier.For(comps[j].GetType())!.Copy(originals[j], comps[j], k.Map);
                if (originals[j] is ICloneAware aware) aware.CopyRuntimeState(comps[j]);
            }
        }
    }
}
