using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>Per-object data kept by an HLOD build: tables of whole numbers, fractions and texts by key.</summary>
[Serializable]
public sealed class HLODUserData
{
    /// <summary>Values by key, stored as parallel lists of keys and values.</summary>
    [Serializable]
    public sealed class UserDataTable<T>
    {
        public List<string> m_keys = [];
        public List<T> m_values = [];

        private Dictionary<string, int>? m_idTable;

        private Dictionary<string, int> IdTable => m_idTable ??= Rebuild();

        public bool AddData(string key, T value)
        {
            if (IdTable.ContainsKey(key)) return false;
            m_keys.Add(key);
            m_values.Add(value);
            IdTable[key] = m_keys.Count - 1;
            return true;
        }

        public T GetData(string key)
        {
            if (!IdTable.TryGetValue(key, out int i)) throw new KeyNotFoundException("Key not found: " + key);
            return m_values[i];
        }

        public bool TryGetData(string key, out T? value)
        {
            if (IdTable.TryGetValue(key, out int i) && i < m_values.Count)
            {
                value = m_values[i];
                return true;
            }
            value = default;
            return false;
        }

        public bool HasAnyData() => IdTable.Count > 0;

        public bool HasData(string key) => IdTable.ContainsKey(key);

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => m_idTable = Rebuild();

        private Dictionary<string, int> Rebuild()
        {
            var d = new Dictionary<string, int>(StringComparer.Ordinal);
            // a later duplicate key overrides an earlier one; keys without a value are left out
            for (int i = 0; i < m_keys.Count && i < m_values.Count; i++) d[m_keys[i]] = i;
            return d;
        }
    }

    public UserDataTable<int> m_intDatas = new();
    public UserDataTable<float> m_floatDatas = new();
    public UserDataTable<string> m_stringDatas = new();

    public UserDataTable<int> IntDatas => m_intDatas;
    public UserDataTable<float> FloatDatas => m_floatDatas;
    public UserDataTable<string> StringDatas => m_stringDatas;

    public bool HasAnyData() => m_intDatas.HasAnyData() || m_floatDatas.HasAnyData() || m_stringDatas.HasAnyData();
}

/// <summary>Stores the user data of an HLOD build's objects by object id and gives it back to loaded objects.</summary>
public abstract class UserDataSerializerBase : Behaviour
{
    public List<int> m_idList = [];
    public List<HLODUserData> m_userDataList = [];

    private Dictionary<int, int>? m_idTable;

    private Dictionary<int, int> IdTable => m_idTable ??= Rebuild();

    public virtual void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize() => m_idTable = Rebuild();

    /// <summary>Build step: records the object's data under the id (an empty record is not kept).</summary>
    public void SerializeUserData(int id, SceneObject gameObject)
    {
        if (IdTable.TryGetValue(id, out int i))
        {
            SerializeUserData(gameObject, m_userDataList[i]);
            return;
        }
        var data = new HLODUserData();
        SerializeUserData(gameObject, data);
        if (!data.HasAnyData()) return;
        m_idList.Add(id);
        m_userDataList.Add(data);
        IdTable[id] = m_idList.Count - 1;
    }

    /// <summary>Applies the id's stored record to a loaded object; ids without a record do nothing.</summary>
    public void DeserializeUserData(int id, SceneObject gameObject)
    {
        if (IdTable.TryGetValue(id, out int i) && i < m_userDataList.Count) DeserializeUserData(gameObject, m_userDataList[i]);
    }

    protected abstract void SerializeUserData(SceneObject gameObject, HLODUserData data);

    protected abstract void DeserializeUserData(SceneObject gameObject, HLODUserData data);

    protected override void OnWake() => OnAfterDeserialize();

    private Dictionary<int, int> Rebuild()
    {
        var d = new Dictionary<int, int>();
        for (int i = 0; i < m_idList.Count && i < m_userDataList.Count; i++) d[m_idList[i]] = i;
        return d;
    }
}

/// <summary>A user-data serializer that keeps nothing.</summary>
public sealed class EmptyUserDataSerializer : UserDataSerializerBase
{
    protected override void SerializeUserData(SceneObject gameObject, HLODUserData data)
    {
    }

    protected override void DeserializeUserData(SceneObject gameObject, HLODUserData data)
    {
    }
}
