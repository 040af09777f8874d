/*
 * Checks that JobRunner runs each index once, in step with a preparer, and survives failures. Each
 * test opens a TestWorld before asking for the runner through JobRunner.Require. The jobs are
 * small structs that leave their traces in arrays or in transform poses, which the test reads once
 * Run has returned. A Filler prepares input chunk by chunk on the calling thread while workers may
 * already be running earlier chunks. Exceptions from a job or a preparer come back wrapped in an
 * AggregateException, and the runner must then accept further runs.
 */
using Xunit;

namespace Vantor.Engine.Tests.Jobs;

public sealed class JobRunnerTests
{
    private struct CountJob : IRangeJob
    {
        public int[] Seen;

        /// <summary>
        /// Atomic, because two threads running the same index at once could otherwise lose a count
        /// and hide the very fault being looked for. The array is shared by all copies of the
        /// struct, so the counts reach the test.
        /// </summary>
        public readonly void Execute(int index) => Interlocked.Increment(ref Seen[index]);
    }

    private struct ThrowAt : IRangeJob
    {
        public int Bad;
        public int[] Seen;

        public readonly void Execute(int index)
        {
            // Thrown before counting, so the bad index keeps a count of 0.
            if (index == Bad) throw new InvalidOperationException("bad index");
            Interlocked.Increment(ref Seen[index]);
        }
    }

    private struct Slide : ITransformJob
    {
        public float Dx;

        public readonly void Execute(int index, ref TransformPose pose)
        {
            // The shift grows with the list index, so the distance moved tells which index a slot
            // was given. Adding 1 makes slot 0 move too.
            pose.Position += new Vector3(Dx * (index + 1), 0f, 0f);
            if (index == 0) pose.LocalRotation = Quaternion.Euler(0f, 90f, 0f);
        }
    }

    // reads what the preparer wrote: an index run before its chunk was prepared reads 0
    private struct Doubler : IRangeJob
    {
        public int[] Input, Output;

        public readonly void Execute(int index) => Output[index] = Input[index] * 2;
    }

    /// <summary>
    /// A class and not a struct, so that its findings can be read after the run. It must be created
    /// on the thread that calls Run, since that thread is noted on creation. A failAt of -1 matches
    /// no index.
    /// </summary>
    private sealed class Filler(int[] input, int failAt = -1) : IRangePreparer
    {
        public int Next;
        public int CallingThread = Environment.CurrentManagedThreadId;
        public bool OffThread, OutOfOrder;

        public void Prepare(int from, int to)
        {
            if (Environment.CurrentManagedThreadId != CallingThread) OffThread = true;
            // Chunks must follow each other without gap or overlap and must not be empty: after 0
            // to 32 the next has to start at 32.
            if (from != Next || to <= from) OutOfOrder = true;
            for (int i = from; i < to; i++)
            {
                if (i == failAt) throw new InvalidOperationException("bad preparation");
                // a little work per index, so that the workers are ahead of the preparing
                Thread.SpinWait(20);
                input[i] = i + 1;
            }
            // Moved on only when the whole chunk is filled, so it equals the count at the end only
            // if every index was prepared.
            Next = to;
        }
    }

    [Theory]
    [InlineData(2000, 1, true)]
    [InlineData(2000, 1, false)]
    [InlineData(33, 32, true)]
    [InlineData(1, 32, true)]
    public void A_prepared_run_works_each_index_only_after_its_chunk_was_prepared(int count, int minPerChunk, bool useWorkers)
    {
        using var w = new TestWorld();
        JobRunner runner = JobRunner.Require();
        // Repeated because a wrong order between preparer and workers depends on timing. Each
        // round takes new arrays, so values from an earlier round cannot pass as prepared.
        for (int run = 0; run < 20; run++)
        {
            var job = new Doubler { Input = new int[count], Output = new int[count] };
            var filler = new Filler(job.Input);
            runner.Run(ref job, count, filler, minPerChunk, useWorkers);
            Assert.False(filler.OffThread);
            Assert.False(filler.OutOfOrder);
            Assert.Equal(count, filler.Next);
            // The filler writes i + 1 and the job doubles it, so index 0 must give 2. An index
            // that ran too early would show 0.
            for (int i = 0; i < count; i++) Assert.Equal(2 * (i + 1), job.Output[i]);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_preparation_is_rethrown_and_ends_the_run(bool useWorkers)
    {
        using var w = new TestWorld();
        JobRunner runner = JobRunner.Require();
        var job = new Doubler { Input = new int[500], Output = new int[500] };
        var e = Assert.Throws<AggregateException>(() => runner.Run(ref job, 500, new Filler(job.Input, failAt: 250), 8, useWorkers));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // Preparation fails at index 250. Index 0 was prepared long before and has run, while 499
        // comes after the failure and must never run.
        Assert.Equal(2, job.Output[0]);
        Assert.Equal(0, job.Output[499]);
        var ok = new CountJob { Seen = new int[100] };
        runner.Run(ref ok, 100, 1);
        Assert.Equal(100, ok.Seen.Sum());
    }

    [Theory]
    [InlineData(0, 32)]
    [InlineData(1, 32)]
    [InlineData(31, 32)]
    [InlineData(33, 32)]
    [InlineData(1000, 1)]
    [InlineData(5000, 32)]
    public void Every_index_runs_exactly_once(int count, int minPerChunk)
    {
        using var w = new TestWorld();
        var job = new CountJob { Seen = new int[count] };
        JobRunner.Require().Run(ref job, count, minPerChunk);
        // With a count of 0 there is nothing to compare, and that case only shows that an empty
        // run returns normally.
        Assert.All(job.Seen, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Back_to_back_runs_never_run_an_index_twice_or_into_another_run()
    {
        using var w = new TestWorld();
        JobRunner runner = JobRunner.Require();
        var runs = new int[400][];
        for (int r = 0; r < runs.Length; r++)
        {
            // small and large runs in turn: workers that wake late meet a different run
            var job = new CountJob { Seen = runs[r] = new int[r % 2 == 0 ? 3 : 200] };
            runner.Run(ref job, job.Seen.Length, 1);
        }
        // Looked at only after all 400 runs, so a late worker that touched the array of an earlier
        // run is caught as well. Joined texts make a failure show the counts of the whole run.
        Assert.All(runs, seen => Assert.Equal(string.Join(",", seen.Select(_ => 1)), string.Join(",", seen)));
    }

    [Fact]
    public void A_failing_index_is_rethrown_after_the_other_chunks_ran()
    {
        using var w = new TestWorld();
        var job = new ThrowAt { Bad = 500, Seen = new int[2000] };
        var e = Assert.Throws<AggregateException>(() => JobRunner.Require().Run(ref job, 2000, 8));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal(0, job.Seen[500]);
        // Unlike a failing preparation, a failing index does not stop the rest: the first and the
        // last index have both run.
        Assert.Equal(1, job.Seen[0]);
        Assert.Equal(1, job.Seen[1999]);
        // the runner is usable again
        var ok = new CountJob { Seen = new int[100] };
        JobRunner.Require().Run(ref ok, 100, 1);
        Assert.Equal(100, ok.Seen.Sum());
    }

    [Fact]
    public void A_transform_job_writes_poses_back_and_skips_empty_and_destroyed_slots()
    {
        using var w = new TestWorld();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var gone = new SceneObject("gone");
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        b.Transform.SetParent(parent.Transform, false);
        // Made with 1 but given four entries, so the list has to take more than it was created
        // for.
        var arr = new TransformList(1);
        arr.Add(a.Transform);
        arr.Add(null);
        arr.Add(b.Transform);
        arr.Add(gone.Transform);
        // Destroyed after it was added, so its slot stays in the list and still counts towards the
        // length of 4.
        SceneObject.DestroyNow(gone);
        var job = new Slide { Dx = 1f };
        JobRunner.Require().Run(ref job, arr, arr.Length, 1);
        Assert.Equal(new Vector3(1f, 0f, 0f), a.Transform.Position);
        Assert.True(Quaternion.Euler(0f, 90f, 0f) == a.Transform.LocalRotation);
        // positions are world positions, whatever the parent
        Assert.Equal(new Vector3(3f, 5f, 0f), b.Transform.Position);
        Assert.Equal(4, arr.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => JobRunner.Require().Run(ref job, arr, 5));
        // a block from the middle of the list: only its slots move, by their list indices
        JobRunner.Require().RunBlock(ref job, arr, 2, 1, 1, true);
        Assert.Equal(new Vector3(1f, 0f, 0f), a.Transform.Position);
        // Slot 2 adds its 3 again, from 3 to 6. Counting from the start of the block would have
        // added only 1.
        Assert.Equal(new Vector3(6f, 5f, 0f), b.Transform.Position);
        // Slots 3 and 4 are asked for and the list ends at 3. The next call starts before the
        // list.
        Assert.Throws<ArgumentOutOfRangeException>(() => JobRunner.Require().RunBlock(ref job, arr, 3, 2, 1, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => JobRunner.Require().RunBlock(ref job, arr, -1, 1, 1, true));
    }

    [Fact]
    public void Warm_runs_allocate_nothing()
    {
        using var w = new TestWorld();
        const int N = 3000;
        var job = new CountJob { Seen = new int[N] };
        var arr = new TransformList(N);
        for (int i = 0; i < N; i++) arr.Add(new SceneObject("t" + i).Transform);
        var slide = new Slide { Dx = 0.001f };
        JobRunner runner = JobRunner.Require();
        // Warm-up: whatever is allocated once on first use is out of the way before measuring.
        for (int i = 0; i < 5; i++)
        {
            runner.Run(ref job, N, 16);
            runner.Run(ref slide, arr, N, 16);
        }
        // the least of three rounds: a machine busy with other work can make the runtime allocate for a waiting
        // thread now and then, while the runner's own path never does
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Counts the bytes allocated by the calling thread only, not those of the workers.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                runner.Run(ref job, N, 16);
                runner.Run(ref slide, arr, N, 16);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0L, least);
        // 5 warm-up runs and 3 rounds of 100 make 305 for each index. Changing either loop means
        // changing this number.
        Assert.All(job.Seen, n => Assert.Equal(305, n));
    }
}
