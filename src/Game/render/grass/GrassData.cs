using Vantor.Engine;

namespace ComputeGrass
{
    /// <summary>One blade root, in the follow transform's local space.</summary>
    [Serializable]
    public struct SourceVertex
    {
        public Vector3 position;
    }

    [Serializable]
    public sealed class SourceVertices
    {
        public SourceVertex[] sourceVertices = [];
    }

    [Serializable]
    public sealed class FloatArray
    {
        public float[] floatArray = [];
    }

    /// <summary>
    /// Baked blade roots sorted into grass cells: per cell its roots, the height scale of each placement
    /// (placement m owns roots m·B to m·B+B−1) and its box moved by minus the follow transform's position.
    /// </summary>
    public sealed class GrassLocation2 : DataAsset
    {
        public SourceVertices[] vertices = [];
        public FloatArray[] myHeights = [];
        public Bounds[] terrainBound = [];
    }

    /// <summary>A hand-brushed set of points that bounds a brushed grass renderer.</summary>
    public sealed class GrassBrushData : DataAsset
    {
        public List<GrassBrushItem> items = [];
    }

    [Serializable]
    public struct GrassBrushItem
    {
        public Vector3 position;
    }

    /// <summary>Trample registration placeholder: it does nothing.</summary>
    public sealed class TramperRegister : Behaviour
    {
    }

    /// <summary>The scene's trample manager (nothing reads it yet).</summary>
    public sealed class TrampleManager : Behaviour
    {
        /// <summary>The running world's manager, made with an object of its own on first use.</summary>
        public static TrampleManager Instance
        {
            get
            {
                TrampleManager? m = World.Current?.Services.Find<TrampleManager>();
                if (m != null && m.IsAlive) return m;
                var o = new SceneObject("TrampleManager");
                m = o.AddComponent<TrampleManager>();
                World.RequireCurrent.Services.Replace(m);
                return m;
            }
        }
    }

    /// <summary>A marker without behaviour.</summary>
    public sealed class GetForwardRendererData : Behaviour
    {
    }
}

/// <summary>Baked blade roots of one terrain (drawn by the brushed renderer).</summary>
public sealed class GrassLocation : DataAsset
{
    public ComputeGrass.SourceVertex[] vertices = [];
    public float[] myHeights = [];
    public Bounds terrainBound;
    public int version;
}

/// <summary>A trample marker without behaviour.</summary>
public sealed class GrassTrampleObject : Behaviour
{
}

namespace Vantor.Grass.Editor.Convertor
{
    /// <summary>Which terrain trees become which detail objects (data only; the conversion is an authoring step).</summary>
    public sealed class TerrainTreeConverter : Behaviour
    {
        [Serializable]
        public sealed class ConvertItem
        {
            public string GrassPrefabName = "";
            public SceneObject? ReplaceDetailPrefab;
            public Texture? ReplaceDetailTexture;
            public int detailRenderMode;
        }

        public TerrainData? terrainData;
        public List<ConvertItem> convertMaps = [];
    }
}
