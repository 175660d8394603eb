using SDL;
using Tessel.Platform.Drawing;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// The renderer's textures, one entry an engine image, held without keeping the image alive:
/// once nobody holds the image (its screen closed, its package unloaded), the next sweep
/// after a collection frees what the renderer made for it. The collector is told how much
/// memory the renderer holds for images, so it comes round as that grows.
/// </summary>
internal sealed unsafe class UploadTable : IDisposable
{
    // A copy at another size is made again only for a size that has held this many frames, so an
    // image whose size is being animated (a bobbing box) is drawn resampled and costs no new
    // copies, not even one every half second.
    internal const long kSizedCopyFrames = 30;

    private readonly List<(WeakReference<Texture> Image, Upload Upload)> mEntries = [];
    private int mCollections = -1;

    public int Count => mEntries.Count;

    /// <summary>Copies at another size made since the table was made, the ones freed since among them.</summary>
    public long SizedCopiesMade { get; private set; }

    public int SizedCopyCount
    {
        get
        {
            var count = 0;
            foreach (var (_, upload) in mEntries)
            {
                count += upload.HasSizedCopy ? 1 : 0;
            }

            return count;
        }
    }

    public Upload Add(Texture pImage, SDL_Texture* pHandle)
    {
        var upload = new Upload(this, pHandle, pImage.Width, pImage.Height);
        mEntries.Add((new WeakReference<Texture>(pImage), upload));
        return upload;
    }

    /// <summary>After a collection, frees the textures of images that were collected.</summary>
    public void Sweep()
    {
        var collections = GC.CollectionCount(0);
        if (collections == mCollections)
        {
            return;
        }

        mCollections = collections;
        mEntries.RemoveAll(static entry =>
        {
            if (entry.Image.TryGetTarget(out _))
            {
                return false;
            }

            entry.Upload.Free();
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var (image, upload) in mEntries)
        {
            upload.Free();

            // Released pixels are gone with the renderer; such an image cannot be drawn again.
            if (image.TryGetTarget(out var texture))
            {
                texture.BackendData = null;
                texture.BackendVersion = -1;
            }
        }

        mEntries.Clear();
    }

    /// <summary>The renderer's side of one image: its texture, and a copy at the size it is drawn at.</summary>
    internal sealed class Upload
    {
        private readonly UploadTable mTable;
        private readonly int mWidth;
        private readonly int mHeight;
        private SDL_Texture* mSized;
        private int mSizedWidth;
        private int mSizedHeight;
        private bool mEverSized;
        private int mAskedWidth;
        private int mAskedHeight;
        private long mAskedSince;

        public Upload(UploadTable pTable, SDL_Texture* pHandle, int pWidth, int pHeight)
        {
            mTable = pTable;
            Handle = pHandle;
            mWidth = pWidth;
            mHeight = pHeight;
            GC.AddMemoryPressure(Bytes(pWidth, pHeight));
        }

        public SDL_Texture* Handle { get; private set; }

        public bool IsFreed => Handle == null;

        public bool HasSizedCopy => mSized != null;

        /// <summary>
        /// The texture to copy at that pixel size: the image itself at its own size, else its copy
        /// at that size: made at once the first time, later only for a size that has held
        /// <see cref="kSizedCopyFrames"/> frames (until then the image is drawn resampled).
        /// </summary>
        public SDL_Texture* At(SDL_Renderer* pRenderer, int pWidth, int pHeight, long pFrame)
        {
            if ((pWidth == mWidth && pHeight == mHeight) || Handle == null)
            {
                return Handle;
            }

            if (mSized != null && pWidth == mSizedWidth && pHeight == mSizedHeight)
            {
                return mSized;
            }

            if (pWidth != mAskedWidth || pHeight != mAskedHeight)
            {
                mAskedWidth = pWidth;
                mAskedHeight = pHeight;
                mAskedSince = pFrame;
            }

            if (mEverSized && pFrame - mAskedSince < kSizedCopyFrames)
            {
                return Handle;
            }

            DropSizedCopy();
            mSized = SdlTextures.Resized(pRenderer, Handle, pWidth, pHeight);
            if (mSized == null)
            {
                return Handle;
            }

            mSizedWidth = pWidth;
            mSizedHeight = pHeight;
            mEverSized = true;
            mTable.SizedCopiesMade++;
            GC.AddMemoryPressure(Bytes(pWidth, pHeight));
            return mSized;
        }

        public void DropSizedCopy()
        {
            if (mSized == null)
            {
                return;
            }

            SDL_DestroyTexture(mSized);
            mSized = null;
            GC.RemoveMemoryPressure(Bytes(mSizedWidth, mSizedHeight));
        }

        public void Free()
        {
            DropSizedCopy();
            if (Handle != null)
            {
                SDL_DestroyTexture(Handle);
                Handle = null;
                GC.RemoveMemoryPressure(Bytes(mWidth, mHeight));
            }
        }

        private static long Bytes(int pWidth, int pHeight) => (long)pWidth * pHeight * 4;
    }
}
