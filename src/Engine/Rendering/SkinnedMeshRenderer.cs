namespace Vantor.Engine;

/// <summary>Up to four bones moving one vertex, by index into <see cref="SkinnedMeshRenderer.Bones"/>, weights summing to 1.</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;
}

/// <summary>
/// A mesh deformed by a skeleton: each vertex follows its weighted bones. The bind poses are the bones' poses relative
/// to this object when the bones are first bound (or when <see cref="Rebind"/> is called), so a mesh drawn at rest is
/// unchanged. Every late frame the deformed copy is written into the <see cref="MeshRenderer"/> on the same object
/// (added when missing), which the window host draws like any other mesh; nothing is allocated per frame.
/// A vertex without weights follows <see cref="RootBone"/>, or stays put when there is none.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    [Stored] private Mesh? _sharedMesh;
    [Stored] private Transform?[] _bones = [];
    [Stored] private Transform? _rootBone;
    [Stored] private BoneWeight[] _boneWeights = [];

    private Mesh? _deformed;
    private Matrix4x4[] _bindPoses = [];
    private Matrix4x4[] _skin = [];
    private Vector3[] _restVertices = [];
    private Vector3[] _restNormals = [];
    private Vector3[] _outVertices = [];
    private Vector3[] _outNormals = [];
    private bool _bound;

    /// <summary>The undeformed mesh.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; _bound = false; }
    }

    /// <summary>The bones, in the order the weights index them; setting them binds them again.</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])_bones.Clone();
        set { _bones = (Transform?[])(value ?? []).Clone(); _bound = false; }
    }

    public Transform? RootBone
    {
        get => _rootBone;
        set { _rootBone = value; _bound = false; }
    }

    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set => _boneWeights = (BoneWeight[])(value ?? []).Clone();
    }

    /// <summary>The mesh as last deformed, or null before the first late frame.</summary>
    public Mesh? DeformedMesh => _deformed;

    /// <summary>Takes the bones' current poses as their rest poses.</summary>
    public void Rebind()
    {
        _bound = false;
        Bind();
    }

    private void Bind()
    {
        if (_sharedMesh == null) return;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        if (_bindPoses.Length != _bones.Length) _bindPoses = new Matrix4x4[_bones.Length];
        if (_skin.Length != _bones.Length) _skin = new Matrix4x4[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
            _bindPoses[i] = _bones[i] != null ? _bones[i]!.WorldToLocal * toWorld : Matrix4x4.identity;
        _rootBind = _rootBone != null ? _rootBone.WorldToLocal * toWorld : Matrix4x4.identity;
        _rootBindSet = true;
        _restVertices = _sharedMesh.Vertices;
        _restNormals = _sharedMesh.Normals;
        if (_restNormals.Length != _restVertices.Length)
        {
            var copy = new Mesh();
            copy.Set(_restVertices, _sharedMesh.Triangles);
            _restNormals = copy.Normals;
        }
        _outVertices = new Vector3[_restVertices.Length];
        _outNormals = new Vector3[_restVertices.Length];
        _deformed = new Mesh { Name = _sharedMesh.Name + " (skinned)" };
        _deformed.Set(_restVertices, _sharedMesh.Triangles, _restNormals, _sharedMesh.Uv);
        MeshRenderer r = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        r.Mesh = _deformed;
        _bound = true;
    }

    protected override void OnLateFrame() => Deform();

    /// <summary>Writes the current skeleton's deformation into <see cref="DeformedMesh"/> (done every late frame).</summary>
    public void Deform()
    {
        if (!_bound) Bind();
        if (_deformed == null) return;
        Matrix4x4 toLocal = Transform.WorldToLocal;
        for (int i = 0; i < _bones.Length; i++)
            _skin[i] = _bones[i] != null ? toLocal * _bones[i]!.LocalToWorld * _bindPoses[i] : Matrix4x4.identity;
        Matrix4x4 rootSkin = _rootBone != null ? toLocal * _rootBone.LocalToWorld * RootBindPose() : Matrix4x4.identity;
        for (int v = 0; v < _restVertices.Length; v++)
        {
            Vector3 p = _restVertices[v], n = _restNormals[v];
            if (v >= _boneWeights.Length)
            {
                _outVertices[v] = rootSkin.MultiplyPoint3x4(p);
                _outNormals[v] = rootSkin.MultiplyVector(n);
                continue;
            }
            BoneWeight w = _boneWeights[v];
            Vector3 sp = Vector3.zero, sn = Vector3.zero;
            float total = 0f;
            Accumulate(w.boneIndex0, w.weight0, p, n, ref sp, ref sn, ref total);
            Accumulate(w.boneIndex1, w.weight1, p, n, ref sp, ref sn, ref total);
            Accumulate(w.boneIndex2, w.weight2, p, n, ref sp, ref sn, ref total);
            Accumulate(w.boneIndex3, w.weight3, p, n, ref sp, ref sn, ref total);
            if (total <= 0f)
            {
                sp = rootSkin.MultiplyPoint3x4(p);
                sn = rootSkin.MultiplyVector(n);
            }
            else if (MathF.Abs(total - 1f) > 1e-4f)
            {
                sp /= total;
                sn /= total;
            }
            _outVertices[v] = sp;
            _outNormals[v] = sn.normalized;
        }
        _deformed.OverwriteVertices(_outVertices, _outNormals);
    }

    private Matrix4x4 _rootBind;
    private bool _rootBindSet;

    private Matrix4x4 RootBindPose()
    {
        if (!_rootBindSet && _rootBone != null)
        {
            _rootBind = _rootBone.WorldToLocal * Transform.LocalToWorld;
            _rootBindSet = true;
        }
        return _rootBind;
    }

    private void Accumulate(int bone, float weight, Vector3 p, Vector3 n, ref Vector3 sp, ref Vector3 sn, ref float total)
    {
        if (weight <= 0f || (uint)bone >= (uint)_skin.Length) return;
        sp += _skin[bone].MultiplyPoint3x4(p) * weight;
        sn += _skin[bone].MultiplyVector(n) * weight;
        total += weight;
    }
}
