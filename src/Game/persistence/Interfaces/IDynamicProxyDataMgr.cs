using Vantor.Persistence.Model;

namespace Persistence.Interfaces
{
    /// <summary>The records of one-time world objects, keyed by level id and the placing proxy's save id.</summary>
    public interface IDynamicProxyDataMgr
    {
        void Init();
        SingleProxyDataItem? Find(string session, string id);
        SingleProxyDataItem? Find(string id);
        SerializedBindingFlag ProxyGenerateFlag(string id);
        SerializedBindingFlag ProxyGenerateFlag(string session, string id);
        void UpdateRecord(string session, string id, SerializedBindingFlag flag);
        void UpdateRecord(string id, SerializedBindingFlag flag);
    }
}
