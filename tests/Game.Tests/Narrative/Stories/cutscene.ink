# cutscene

=== opening ===
>>>PlayCg:CgPlayer:intro
>>>Wait:2
>>>StopCg:CgPlayer
>>>ShowUsrNameInputUI
Welcome, traveller. #actor:Tembi
-> END
