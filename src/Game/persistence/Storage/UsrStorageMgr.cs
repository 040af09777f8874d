using Vantor.Persistence.Entity;

namespace Vantor.Storage.Interface
{
    /// <summary>The world's inventory used outside levels.</summary>
    public interface IUsrStorageMgr : IUsrOwnedItemMgr
    {
        /// <summary>At game over: the bag's weapons forget their run state, then the bag data is saved.</summary>
        void SyncBagDataAndSave(Vantor.Persistence.Interfaces.IGameplayBagMgr bagMgr);
    }
}

namespace Vantor.Storage.Entity
{
    using Vantor.Instance;
    using Vantor.Storage.Interface;

    /// <summary>The inventory of the home camp and of rewards, made on first use; start-up binds it once the saved data is loaded.</summary>
    public class UsrStorageMgr : UsrOwnedItemMgr, IUsrStorageMgr
    {
        /// <summary>The running world's, made on first use.</summary>
        public static IUsrStorageMgr Get => GameServices.Get<UsrStorageMgr>(nameof(UsrStorageMgr));

        public override void Save() => base.Save();

        public void SyncBagDataAndSave(Vantor.Persistence.Interfaces.IGameplayBagMgr bagMgr)
        {
            bagMgr.GameEndSetUp();
            Save();
        }
    }
}
