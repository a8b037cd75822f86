namespace Tessaro.Engine.Storage;

/// <summary>
/// Persistent settings by key: integers, floats and texts. A key holds one value of one kind;
/// reading it as another kind gives the default, as if it were absent.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    void DeleteKey(string key);
    void DeleteAll();
}
