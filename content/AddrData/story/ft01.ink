# ft01
-> DONE

=== opening ===
# MaxPerformTime:1
>>>PlayCg:CgPlayer:ep01_intro
>>>Wait:2
>>>StopCg:CgPlayer
>>>ShowUsrNameInputUI
>>>ChangeTime:6:Fast:Wait
Morning already. We should move before the fog lifts. # key:L01 # actor:Dova
-> DONE

=== guide ===
>>>PlayAnimation:true:Wave:Tembi
>>>ActorLookAt:Dova:Tembi
Tembi knows these hills better than anyone. # key:L02 # actor:Dova
>>>Wait:1
Follow the stones and you will not get lost. # key:L03 # actor:Tembi
-> DONE
