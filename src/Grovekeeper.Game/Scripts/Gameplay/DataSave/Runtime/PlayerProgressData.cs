namespace DataSave.Runtime;

/// <summary>Level progress: how many levels there are, the current one and an entry per level asked about.</summary>
[Serializable]
public sealed class PlayerProgressData
{
    /// <summary>The number of levels.</summary>
    public int mapCount = 2;

    /// <summary>The current level, from 0.</summary>
    public int Level;

    /// <summary>Level entries in the order they were added.</summary>
    public List<LevelInfo> LevelInfos = [];

    /// <summary>The first entry of level <paramref name="lvl"/>; a missing one is added, open exactly when it is level 0.</summary>
    public LevelInfo GetInfo(int lvl)
    {
        foreach (var info in LevelInfos)
            if (info is not null && info.Level == lvl) return info;
        var added = new LevelInfo { Level = lvl, IsOpen = lvl == 0 };
        LevelInfos.Add(added);
        return added;
    }

    /// <summary>Moves to the next level and opens it; on the last level nothing changes.</summary>
    public void LevelCompleted()
    {
        long next = (long)Level + 1;
        if (next >= mapCount) return;
        var info = GetInfo((int)next);
        Level = (int)next;
        info.IsOpen = true;
    }
}
