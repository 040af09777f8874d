/*
 * Blends one animated property of one part across controller layers and writes the result to the
 * part. The calls must come in order: BeginFrame resets the result to the captured default, then
 * BeginLayer, one Add per contributing clip track and EndLayer run for a layer, and Apply writes
 * at the end. Within a layer the weighted samples gather in _layerSum or _layerRot, and EndLayer
 * folds them into _final or _finalRot, so a later layer builds on what earlier ones left.
 * Rotations take the quaternion fields, the other properties the vector fields.
 */
namespace Vantor.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One animated property of one part: the layers' samples blended into it, then applied.</summary>
    internal sealed class Binding
    {
        public readonly Transform Part;
        public readonly ClipProperty Property;
        /// <summary>Where it is in its animator's list of bindings.</summary>
        public int Index;
        private readonly IColorAnimated? _color;
        private readonly IAlphaAnimated? _alpha;
        /// <summary>
        /// The pose or value found when the binding is made. It is the starting point of a frame
        /// and the reference that additive layers measure their offset from, so a binding made
        /// after the part has moved takes the moved pose as its default.
        /// </summary>
        private readonly Vector4 _default;
        private readonly Quaternion _defaultRot;
        private Vector4 _final, _layerSum;
        private Quaternion _finalRot, _layerRot;
        private float _layerWeight;
        private bool _touched;

        private Binding(Transform part, ClipProperty property, IColorAnimated? color, IAlphaAnimated? alpha)
        {
            Part = part;
            Property = property;
            _color = color;
            _alpha = alpha;
            // Read uses Part, Property and the two targets, so those fields have to be set first.
            _default = Read();
            _defaultRot = part.LocalRotation;
        }

        /// <summary>
        /// Returns null when a colour or alpha track finds nothing to drive on the part's object.
        /// This check is what lets Read and Apply use _color and _alpha without testing for null.
        /// </summary>
        public static Binding? Create(Transform part, ClipProperty property)
        {
            IColorAnimated? c = null;
            IAlphaAnimated? a = null;
            if (property == ClipProperty.Color && (c = ColorTarget(part.Owner)) == null) return null;
            if (property == ClipProperty.Alpha && (a = AlphaTarget(part.Owner)) == null) return null;
            return new Binding(part, property, c, a);
        }

        // UI graphics (images, texts) and canvas groups are driven directly; other components by the interfaces
        private static IColorAnimated? ColorTarget(SceneObject o) =>
            o.GetComponent<IColorAnimated>() ?? (o.GetComponent<UI.Graphic>() is UI.Graphic g ? new GraphicTarget(g) : null);

        /// <summary>
        /// The first match wins: a component with the interface, then a canvas group, then a
        /// graphic. On an object with both a group and a graphic the track fades the group.
        /// </summary>
        private static IAlphaAnimated? AlphaTarget(SceneObject o) =>
            o.GetComponent<IAlphaAnimated>()
            ?? (o.GetComponent<UI.CanvasGroup>() is UI.CanvasGroup cg ? new GroupTarget(cg) : (IAlphaAnimated?)null)
            ?? (o.GetComponent<UI.Graphic>() is UI.Graphic g ? new GraphicTarget(g) : null);

        private sealed class GraphicTarget(UI.Graphic g) : IColorAnimated, IAlphaAnimated
        {
            public Color AnimatedColor { get => g.Color; set => g.Color = value; }
            public float AnimatedAlpha { get => g.Alpha; set => g.Alpha = value; }
        }

        private sealed class GroupTarget(UI.CanvasGroup cg) : IAlphaAnimated
        {
            public float AnimatedAlpha { get => cg.Alpha; set => cg.Alpha = value; }
        }

        /// <summary>
        /// Rotation falls to the default case because its starting value is kept as a quaternion in
        /// _defaultRot.
        /// </summary>
        private Vector4 Read() => Property switch
        {
            ClipProperty.Position => Part.LocalPosition,
            ClipProperty.Scale => Part.LocalScale,
            ClipProperty.Active => new Vector4(Part.Owner.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
            ClipProperty.Color => ColorToV(_color!.AnimatedColor),
            ClipProperty.Alpha => new Vector4(_alpha!.AnimatedAlpha, 0f, 0f, 0f),
            _ => default,
        };

        private static Vector4 ColorToV(Color c) => new(c.r, c.g, c.b, c.a);

        public void BeginFrame()
        {
            _final = _default;
            _finalRot = _defaultRot;
            _touched = false;
        }

        public void BeginLayer()
        {
            _layerSum = default;
            // All zeros rather than identity, since this is an empty sum. Its dot product with the
            // first sample is 0, so that sample keeps its sign.
            _layerRot = new Quaternion(0f, 0f, 0f, 0f);
            _layerWeight = 0f;
        }

        public void Add(ClipTrack t, float time, float w)
        {
            if (Property == ClipProperty.Rotation)
            {
                Quaternion q = t.SampleRotation(time);
                // q and -q are the same rotation, but summing them with opposite signs would
                // cancel out. The sample is flipped to the side of the sum so far.
                if (Quaternion.Dot(q, _layerRot) < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
                _layerRot = new Quaternion(_layerRot.x + q.x * w, _layerRot.y + q.y * w, _layerRot.z + q.z * w, _layerRot.w + q.w * w);
            }
            else
            {
                _layerSum += t.Sample(time) * w;
            }
            _layerWeight += w;
        }

        public void EndLayer(float layerWeight, bool additive)
        {
            // No clip with a track for this property had weight in the layer, so the result of the
            // layers below stands.
            if (_layerWeight <= 0f) return;
            _touched = true;
            // The share of the layer held by clips that don't animate this property. With one clip
            // at weight 0.3 and value 10 over a result of 2, the missing 0.7 is filled with 2,
            // giving 3 + 1.4 = 4.4.
            float missing = MathF.Max(0f, 1f - _layerWeight);
            if (Property == ClipProperty.Rotation)
            {
                Quaternion q = _layerRot;
                // An additive layer fills with the default, which adds no offset; an overriding
                // one fills with the pose from below.
                Quaternion fill = additive ? _defaultRot : _finalRot;
                if (missing > 0f)
                {
                    if (Quaternion.Dot(fill, q) < 0f) fill = new Quaternion(-fill.x, -fill.y, -fill.z, -fill.w);
                    q = new Quaternion(q.x + fill.x * missing, q.y + fill.y * missing, q.z + fill.z * missing, q.w + fill.w * missing);
                }
                q = Quaternion.Normalize(q);
                // The additive offset is the turn from the default to q, applied on top of the
                // current result and scaled by the layer weight through the slerp.
                if (additive) _finalRot = Quaternion.Slerp(_finalRot, _finalRot * (Quaternion.Inverse(_defaultRot) * q), layerWeight);
                else _finalRot = Quaternion.Slerp(_finalRot, q, layerWeight);
                return;
            }
            Vector4 v = _layerSum + (additive ? _default : _final) * missing;
            // With default 1, result 3, v 1.5 and layer weight 0.5, additive gives 3 + 0.5 * 0.5 =
            // 3.25, while overriding gives 3 - 1.5 * 0.5 = 2.25.
            if (additive) _final += (v - _default) * layerWeight;
            else _final = _final + (v - _final) * layerWeight;
        }

        public void Apply()
        {
            // An untouched property is not written, so the part keeps whatever value it has now
            // instead of being put back to the default.
            if (!_touched || Part.IsDestroyed) return;
            switch (Property)
            {
                // a pose the part already has is not written again: nothing below it is told of a change then
                case ClipProperty.Position:
                    Vector3 p = _final;
                    if (!p.Equals(Part.LocalPosition)) Part.LocalPosition = p;
                    break;
                case ClipProperty.Rotation:
                    if (!_finalRot.Equals(Part.LocalRotation)) Part.LocalRotation = _finalRot;
                    break;
                case ClipProperty.Scale:
                    Vector3 s = _final;
                    if (!s.Equals(Part.LocalScale)) Part.LocalScale = s;
                    break;
                case ClipProperty.Active:
                    // Blending on and off samples gives a fraction, so the side with more than
                    // half the weight decides; exactly 0.5 counts as off.
                    bool on = _final.x > 0.5f;
                    if (Part.Owner.ActiveSelf != on) Part.Owner.SetActive(on);
                    break;
                case ClipProperty.Color: _color!.AnimatedColor = new Color(_final.x, _final.y, _final.z, _final.w); break;
                case ClipProperty.Alpha: _alpha!.AnimatedAlpha = _final.x; break;
            }
        }
    }
}
