using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// The frame's mesh instances: filled on the CPU, sent to the GPU in one upload, then drawn in ranges.
/// Both sides grow only when a frame needs more than any before it.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private MeshInstance[] _items = new MeshInstance[512];
    private int _gpuCapacity;

    /// <summary>The buffer's id on the GPU (0 until the first upload).</summary>
    public uint Id { get; private set; }

    public int Count { get; private set; }

    public ref MeshInstance this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public void Add(in MeshInstance instance)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = instance;
    }

    /// <summary>Makes room for n more instances and gives the index of the first, to be written in place.</summary>
    public int Reserve(int n)
    {
        var first = Count;
        if (first + n > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, first + n));
        Count += n;
        return first;
    }

    public void Upload()
    {
        if (Count == 0) return;
        if (_gpuCapacity < _items.Length)
        {
            if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
            _gpuCapacity = _items.Length;
            Id = Rlgl.LoadVertexBuffer(null, _gpuCapacity * MeshInstance.Size, true);
        }
        fixed (MeshInstance* data = _items) Rlgl.UpdateVertexBuffer(Id, data, Count * MeshInstance.Size, 0);
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
        Id = 0;
    }
}
