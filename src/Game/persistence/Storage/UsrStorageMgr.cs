using Vantor.Persistence.Entity;

namespace Vantor.Storage.Interface
{
    /// <summary>The process-wide inventory used outside levels.</summary>
    public interface IUsrStorageMgr : IUsrOwnedItemMgr
    {
        // GAP: SyncBagDataAndSave(IGameplayBagMgr bagMgr) comes with the in-level bag, which owns that interface.
    }
}

namespace Vantor.Storage.Entity
{
    using Vantor.Storage.Interface;

    /// <summary>The inventory of the home camp and of rewards, made on first use; start-up binds it once the saved data is loaded.</summary>
    public class UsrStorageMgr : UsrOwnedItemMgr, IUsrStorageMgr
    {
        private static UsrStorageMgr? s_instance;

        public static IUsrStorageMgr Get => s_instance ??= new UsrStorageMgr();

        public override void Save() => base.Save();

        internal static void ResetForTests() => s_instance = null;
    }
}
