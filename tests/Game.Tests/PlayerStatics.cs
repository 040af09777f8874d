using Vantor.Addr.Entity;
using Vantor.Level;
using Vantor.Level.Bet;
using Vantor.Persistence.Entity;
using Vantor.Settings.Model;
using Vantor.Storage.Entity;

namespace Vantor.Game.Tests;

/// <summary>The process-wide services start-up makes; tests that run start-up forget them before and after.</summary>
public static class PlayerStatics
{
    public static void Reset()
    {
        PersistentDataMgr.ResetForTests();
        UsrStorageMgr.ResetForTests();
        LevelMgr.ResetForTests();
        BetSys.ResetForTests();
        AsyncLoaderMgr.ResetForTests();
        QualityLevels.ResetForTests();
    }
}
