# rs01
# Locked
# Tag:camp,night
# ActorList:Tembi
-> DONE

=== lantern ===
# MaxPerformTime:1
# CD:30
# ChildCD:10
-> lost

= lost
# CD:5
>>>ActorShowUp:Tembi:B
Have you seen my lantern? I left it by the fire. # key:L01 # actor:Tembi
>>>RecordChapter
>>>ChapterEnd
-> DONE

= found
>>>SetPathMaxReachTime:3
Never mind, it was in my pack all along. # key:L02 # actor:Tembi
>>>RecordChapter
>>>ChapterEnd
-> DONE
