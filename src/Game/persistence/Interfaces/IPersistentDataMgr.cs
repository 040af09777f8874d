using Vantor.Persistence.Model;

namespace Vantor.Persistence.Interfaces;

/// <summary>
/// The one owner of all saved player data. The loaded records are handed out by reference: callers change
/// them in place and ask for a save.
/// </summary>
public partial interface IPersistentDataMgr
{
    UsrData UsrData { get; }
    GameSetting GameSetting { get; }
    GameData GameData { get; }
    ExtraData ExtraData { get; }
    GamePlayData GamePlayData { get; }
    UsrOwnedWeapon LocalUsrOwnedWeapon { get; }
    UsrOwnedMat LocalUsrOwnedMat { get; }
    UsrOwnedProp LocalUsrOwnedProp { get; }

    /// <summary>The current run's unsaved record from the game scene's locator, or a throw-away one outside a game scene.</summary>
    LevelRuntimeData LevelRuntimeData { get; }

    void Init();

    /// <summary>
    /// Opens a game step: the saves asked for until it is disposed are written together, in one commit, when
    /// the outermost step ends.
    /// </summary>
    Vantor.Persistence.Entity.SaveStep Step(string name) => default;

    /// <summary>Writes the user record and the bag data.</summary>
    void SavaAll();

    void SaveUsrData();
    void SaveGameSetting();

    /// <summary>Empties the three bag containers (the same objects stay in use); writes nothing.</summary>
    void ClearBagData();

    /// <summary>Writes the weapon, material and prop containers.</summary>
    void SaveBagData();

    void SaveGameData();
    void SaveExtraData();

    /// <summary>Appends a run record (keeping at most eleven) and writes the play history.</summary>
    void SaveGamePlayData(TourGameData tourGameData);

    /// <summary>Writes the play history as it is (a record already appended and changed since is saved again, not appended).</summary>
    void SaveGamePlayData();
}
