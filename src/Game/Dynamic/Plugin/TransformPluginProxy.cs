using Vantor.Dynamic.Model.Plugin;
using Vantor.Dynamic.Plugin.Interfaces;
using Vantor.Engine;

namespace Vantor.Dynamic.Model.Plugin
{
    /// <summary>A transform's scale from a property model; applied only when <see cref="_spec"/> is set.</summary>
    [Serializable]
    public struct TransformPropertyModel
    {
        public bool _spec;
        public Vector3 _localScale;
    }
}

namespace Vantor.Dynamic.Plugin.Interfaces
{
    /// <summary>Applies one engine-side group of settings to a bound object and puts the recorded values back on unbind.</summary>
    public interface IPluginProxy<T, P>
    {
        void Bind(T t);
        void UnBind(T t);
        void Validate(T t, P p);

        /// <summary>Run when the plug-in (or its proxy) is destroyed.</summary>
        void OnProxyDestroyed();
    }
}

namespace Vantor.Dynamic.Plugin.Entity
{
    /// <summary>The base of plug-ins: T is the engine object acted on, P its property model.</summary>
    public abstract class PluginProxy<T, P> : Behaviour, IPluginProxy<T, P>
    {
        public abstract void Bind(T t);
        public abstract void UnBind(T t);
        public abstract void Validate(T t, P p);
        public virtual void OnProxyDestroyed() { }

        protected override void OnDestroyed() => OnProxyDestroyed();
    }

    /// <summary>Sets a bound transform's local scale from the model and restores the scale it had when bound.</summary>
    public class TransformPluginProxy : PluginProxy<Transform, TransformPropertyModel>
    {
        private Dictionary<Transform, TransformPropertyModel> _originTransformPropertyDic = new(ReferenceEqualityComparer.Instance);

        protected override void OnWake() => _originTransformPropertyDic = new Dictionary<Transform, TransformPropertyModel>(ReferenceEqualityComparer.Instance);

        /// <summary>Records the current scale; a transform bound already is an error.</summary>
        public override void Bind(Transform t) => _originTransformPropertyDic.Add(t, new TransformPropertyModel { _spec = true, _localScale = t.LocalScale });

        /// <summary>Restores the recorded scale; a transform without a record is an error.</summary>
        public override void UnBind(Transform t)
        {
            Validate(t, _originTransformPropertyDic[t]);
            _originTransformPropertyDic.Remove(t);
        }

        public override void Validate(Transform t, TransformPropertyModel p)
        {
            if (p._spec) t.LocalScale = p._localScale;
        }
    }
}
