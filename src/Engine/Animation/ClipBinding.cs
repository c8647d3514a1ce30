/*
 * Drives scene objects from a clip's curves and calls the clip's events by method name. The
 * constructor groups the curves by path into one Target per object, so path lookup happens once
 * and not on each frame. ClipPlayback then calls Fire for the events passed and Apply for the
 * pose, in that order, while Restore writes back what each Target read when it was built. Method
 * lookups go into a dictionary supplied by the caller, which ClipPlayer shares among its bindings.
 */
using System.Numerics;
using System.Reflection;

namespace ChimeraLab.Engine;

/// <summary>
/// A clip resolved against one animated object: the targets its paths name, their rest values (taken when the
/// binding is made) and the operations its events call. Paths that name nothing are reported once and skipped.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Target[] _targets;
    private readonly SceneObject _root;
    /// <summary>
    /// Owned by the caller. A null value records that a type lacks the operation, so that
    /// reflection search is not repeated.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> _methods;

    public ClipBinding(AnimationClip clip, SceneObject root, Dictionary<(Type, string), MethodInfo?> methods, Component reporter)
    {
        Clip = clip;
        _root = root;
        _methods = methods;
        var byPath = new Dictionary<string, Target>();
        var order = new List<Target>();
        foreach (var c in clip.Curves)
        {
            if (!byPath.TryGetValue(c.Path, out var target))
            {
                // An empty path means the animated object itself.
                var transform = c.Path.Length == 0 ? root.Transform : root.Transform.Find(c.Path);
                if (transform == null)
                {
                    reporter.Runtime.Log($"{reporter}: {clip} animates '{c.Path}', which is not below '{root.Path}'; that curve is skipped");
                    // The null entry marks the path as already reported: later curves on it find
                    // the entry, skip this block and are dropped by the null-conditional Add
                    // below.
                    byPath[c.Path] = null!;
                    continue;
                }
                target = new Target(transform);
                byPath[c.Path] = target;
                order.Add(target);
            }
            target?.Add(c);
        }
        _targets = order.ToArray();
    }

    public AnimationClip Clip { get; }

    /// <summary>Writes the pose at <paramref name="time"/> seconds into the clip.</summary>
    public void Apply(float time)
    {
        foreach (var t in _targets) t.Apply(time);
    }

    /// <summary>Puts every animated value back to its rest value.</summary>
    public void Restore()
    {
        foreach (var t in _targets) t.Restore();
    }

    /// <summary>Calls <paramref name="operation"/> on every component of the animated object that has it; reports when none does.</summary>
    public void Fire(string operation, Component reporter)
    {
        bool found = false;
        var components = _root.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var key = (c.GetType(), operation);
            if (!_methods.TryGetValue(key, out var method))
            {
                // Matches only methods without parameters, public or not. Private methods declared
                // on a base class are not found through the derived type.
                method = c.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                _methods[key] = method;
            }
            if (method == null) continue;
            found = true;
            try
            {
                method.Invoke(c, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Invoke wraps what the operation threw; this rethrows the inner exception with
                // its stack trace kept. Otherwise the error is reported and the remaining
                // components are still called.
                if (reporter.Runtime.ThrowOnErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                reporter.Runtime.ReportError(c, e.InnerException);
            }
        }
        // No component has type void, so this key cannot clash with a real lookup. TryAdd succeeds
        // only the first time, which limits the message to once per operation for each shared
        // dictionary.
        if (!found && _methods.TryAdd((typeof(void), operation), null))
            reporter.Runtime.Log($"{reporter}: {Clip} calls '{operation}', which no component on '{_root.Path}' offers");
    }

    private sealed class Target
    {
        private readonly Transform _transform;
        private readonly List<(int Axis, Curve Curve)> _position = new();
        private readonly List<(int Axis, Curve Curve)> _rotation = new();
        private readonly List<(int Axis, Curve Curve)> _scale = new();
        private Curve? _active;
        private readonly Vector3 _restPosition;
        private readonly Vector3 _restEuler;
        private readonly Vector3 _restScale;
        private readonly bool _restActive;

        /// <summary>
        /// Rest values are whatever the object holds at this moment, so the time of binding decides
        /// what Restore returns to.
        /// </summary>
        public Target(Transform transform)
        {
            _transform = transform;
            _restPosition = transform.LocalPosition;
            _restEuler = transform.LocalEulerAngles;
            _restScale = transform.LocalScale;
            _restActive = transform.Owner.ActiveSelf;
        }

        public void Add(ClipCurve c)
        {
            switch (c.Property)
            {
                // The subtraction gives the axis index 0, 1 or 2 and relies on X, Y, Z being
                // adjacent in ClipProperty; RotationY - RotationX is 1, for example.
                case >= ClipProperty.PositionX and <= ClipProperty.PositionZ: _position.Add((c.Property - ClipProperty.PositionX, c.Curve)); break;
                case >= ClipProperty.RotationX and <= ClipProperty.RotationZ: _rotation.Add((c.Property - ClipProperty.RotationX, c.Curve)); break;
                case >= ClipProperty.ScaleX and <= ClipProperty.ScaleZ: _scale.Add((c.Property - ClipProperty.ScaleX, c.Curve)); break;
                // Only Active reaches this case; a second such curve for the same object replaces
                // the first.
                default: _active = c.Curve; break;
            }
        }

        public void Apply(float time)
        {
            // Starts from the current position, so an axis without a curve keeps what other code
            // wrote to it; rotation below instead returns such an axis to its rest angle.
            if (_position.Count > 0) _transform.LocalPosition = Sample(_position, _transform.LocalPosition, time);
            // Euler angles are rebuilt from the rest angles: reading them back from the rotation would flip them near the poles.
            if (_rotation.Count > 0) _transform.LocalEulerAngles = Sample(_rotation, _restEuler, time);
            if (_scale.Count > 0) _transform.LocalScale = Sample(_scale, _transform.LocalScale, time);
            if (_active != null) _transform.Owner.SetActive(_active.Evaluate(time) > 0.5f);
        }

        public void Restore()
        {
            // Only the kinds of value that have curves are written, but then all three axes are,
            // including those without a curve.
            if (_position.Count > 0) _transform.LocalPosition = _restPosition;
            if (_rotation.Count > 0) _transform.LocalEulerAngles = _restEuler;
            if (_scale.Count > 0) _transform.LocalScale = _restScale;
            if (_active != null) _transform.Owner.SetActive(_restActive);
        }

        private static Vector3 Sample(List<(int Axis, Curve Curve)> curves, Vector3 start, float time)
        {
            var v = start;
            // Curves apply in the order added, so for two on the same axis the later one wins.
            foreach (var (axis, curve) in curves) v = AnimationClip.Replace(v, axis, curve.Evaluate(time));
            return v;
        }
    }
}
