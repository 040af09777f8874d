using Vantor.Engine;

namespace Vantor.Weapon.Job;

/// <summary>A component that runs one kind of job for its employers every frame, for an owner it is initialised with.</summary>
public interface IJobScheduler<T, P>
{
    List<T>? JobEmployerContainer { get; set; }
    void Init(P p);
    void AddJobEmployer(T t);
    void RemoveJobEmployer(T t);

    /// <summary>Files the employer for this frame's work (at every launch).</summary>
    void ValidateJobEmployer(T t);

    void ScheduleJob();
}

/// <summary>The base of job schedulers: a list of employers, made at wake, and <see cref="ScheduleJob"/> once a frame.</summary>
public abstract class JobSchedulerBase<T, P> : Behaviour, IJobScheduler<T, P>
{
    public virtual List<T>? JobEmployerContainer { get; set; }

    protected override void OnWake() => JobEmployerContainer = [];

    public virtual void Init(P p) => throw new NotImplementedException();

    public virtual void AddJobEmployer(T t) => JobEmployerContainer?.Add(t);

    public virtual void RemoveJobEmployer(T t) => JobEmployerContainer?.Remove(t);

    public abstract void ValidateJobEmployer(T t);

    public abstract void ScheduleJob();

    protected override void OnFrame() => ScheduleJob();
}
