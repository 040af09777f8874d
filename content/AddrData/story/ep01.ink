# ep01
# Related:rs01
# ActorList:Dova,Tembi
-> DONE

=== c1 ===
>>>ChangeActor:Tembi
>>>ActorShowUp:Tembi:A
The fog lifts before noon. # key:L01 # actor:Tembi
>>>ActorEmotion:Tembi:Happy>>>ActorFace:Tembi:2
Keep to the path and you will reach the old well. # key:L02 # actor:Tembi
>>>ActorMoveTo:Tembi:B
>>>ActorRotateTo:Tembi:C
>>>ActorDoAction:Tembi:1
>>>CurrentActor:Dova
>>>DovaFace:Smile
I will keep an eye on the ridge. # key:L03 # actor:Dova
>>>ActorPatrol:Tembi:A:B:C:D
>>>QuestStart:NM001
>>>ChapterEnd
-> DONE

=== c2 ===
# Locked
>>>RequireCondition:EnemyBehind
Behind you! They came down from the ridge. # key:L04 # actor:Dova
>>>UnlockRandomStory:rs01
>>>QuestShowUI:NM001
>>>RandomChangeStory:0.5
>>>ChapterEnd
-> DONE

=== c3 ===
>>>QuestEnd:NM001
The road home is clear now. # key:L05 # actor:Tembi
>>>ActorDisappear:All
>>>SetStage
>>>NextNarrativeMap:Complete
>>>ChapterEnd
-> DONE
