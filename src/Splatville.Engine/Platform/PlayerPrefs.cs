// The stored preferences the game calls by key ("Cash", the display settings): one file in the data folder.
namespace Splatville.Engine;

public static class PlayerPrefs
{
    static readonly Dictionary<string, PreferenceStore> stores = new(StringComparer.Ordinal);

    /// <summary>
    /// The running world's own store if it has one as a service, else the one file in
    /// <see cref="Application.PersistentDataPath"/> (so a world with its own data folder has its own preferences).
    /// </summary>
    public static PreferenceStore Store
    {
        get
        {
            if (World.HasCurrent && World.Current.GetService<PreferenceStore>() is { } own) return own;
            string path = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, PreferenceStore.FileName));
            lock (stores)
            {
                if (!stores.TryGetValue(path, out var store)) stores[path] = store = new PreferenceStore(path);
                return store;
            }
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
