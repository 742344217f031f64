using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Pre-made copies of one template under one parent. An object is free exactly when it is inactive; the pool never
/// destroys its objects, forgets the ones others destroyed, and grows by one when none is free.
/// </summary>
public class ObjectPool : Behaviour
{
    public List<GameObject> _poolObjList = [];
    public GameObject? _poolObj;
    public Transform? _parentTran;

    public void CreatePool(Transform? parentTran, GameObject obj, int maxCount)
    {
        _poolObj = obj;
        _poolObjList = new List<GameObject>(maxCount);
        // Copies are parented here as they are made, so the first batch already sits under the right parent.
        _parentTran = parentTran;
        for (int i = 0; i < maxCount; i++)
        {
            var copy = CreateNewObject();
            copy.SetActive(false);
            copy.Transform.SetParent(parentTran, false);
            _poolObjList.Add(copy);
        }
        _parentTran = parentTran;
    }

    public GameObject GetObject()
    {
        for (int i = 0; i < _poolObjList.Count; i++)
        {
            var candidate = _poolObjList[i];
            if (candidate == null)
            {
                // Destroyed elsewhere (quicksand, the bottom destroyer): drop the entry and look at the next one.
                _poolObjList.RemoveAt(i);
                i--;
                continue;
            }
            if (candidate.ActiveSelf)
                continue;
            candidate.SetActive(true);
            return candidate;
        }
        var extra = CreateNewObject();
        extra.SetActive(true);
        _poolObjList.Add(extra);
        return extra;
    }

    public GameObject CreateNewObject()
    {
        if (_poolObj is null)
            throw new InvalidOperationException("ObjectPool: CreatePool has not been called");
        var copy = Instantiate(_poolObj, _parentTran);
        copy.Name = _poolObj.Name + (_poolObjList.Count + 1);
        if (_parentTran is not null)
            copy.Transform.SetParent(_parentTran, false);
        return copy;
    }
}
